/*
 * Uses reflection to check that static state in the game's assembly does not leak from one scene
 * into the next. GameStaticFields feeds two checks: writable fields become theory cases that are
 * dirtied, reset and compared with a freshly loaded copy of the assembly, while readonly
 * collections must carry the cache mark. A last test loads the game scene twice and looks at the
 * published component instances. The tests write to real statics of this process, so a failed
 * reset can leave a sentinel behind.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Skyline.Game;

namespace Skyline.Tests.App;

public sealed class ClassWideStateTests
{
    /// <summary>
    /// DeclaredOnly keeps an inherited static from being listed again under a derived type.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Assembly Game = typeof(ClassWideState).Assembly;

    /// <summary>Every static field declared in the game's own code (not the compiler's), constants aside.</summary>
    private static IEnumerable<FieldInfo> GameStaticFields() =>
        from t in Game.GetTypes()
        where !IsCompilerMade(t)
        from f in t.GetFields(Statics)
        where !f.IsLiteral && !f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.Name.StartsWith('<')
        select f;

    /// <summary>
    /// Walks outward through the enclosing types, because a type nested in a generated closure
    /// class need not carry the mark itself.
    /// </summary>
    private static bool IsCompilerMade(Type? t)
    {
        for (; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<')) return true;
        return false;
    }

    private static string NameOf(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    /// <summary>The class-wide fields that change while the game runs: every writable static not marked as a cache.</summary>
    public static TheoryData<string> ClassWideFields()
    {
        // Cases travel as names rather than FieldInfo objects, so the same field can be looked up
        // in both copies of the assembly.
        var data = new TheoryData<string>();
        foreach (var f in GameStaticFields())
            if (!f.IsInitOnly && !f.IsDefined(typeof(SessionCacheAttribute))) data.Add(NameOf(f));
        return data;
    }

    private static FieldInfo Field(Assembly assembly, string name)
    {
        // Undoes NameOf by cutting at the last dot: "Skyline.Game.PatternSystem.instance" gives
        // the type "Skyline.Game.PatternSystem" and the field "instance". Nested types are joined
        // with '+', so the last dot still precedes the field.
        int dot = name.LastIndexOf('.');
        var type = assembly.GetType(name[..dot], throwOnError: true)!;
        return type.GetField(name[(dot + 1)..], Statics)!;
    }

    /// <summary>A value the field surely does not start with, nor get from a reset.</summary>
    private static object Sentinel(Type type) => type switch
    {
        _ when type == typeof(int) => 123_457,
        _ when type == typeof(float) => 123_457.5f,
        _ when type == typeof(double) => 123_457.5,
        _ when type == typeof(long) => 123_457L,
        _ when type == typeof(string) => "left by an earlier scene",
        _ when type.IsEnum => Enum.ToObject(type, 123_457),
        _ when !type.IsValueType => RuntimeHelpers.GetUninitializedObject(type),
        _ => throw new NotSupportedException($"no stand-in value for a field of type {type}; add one to {nameof(Sentinel)}"),
    };

    [Theory]
    [MemberData(nameof(ClassWideFields))]
    public void The_reset_puts_each_class_wide_field_back_as_a_fresh_start_of_the_program_finds_it(string name)
    {
        var field = Field(Game, name);
        // The fresh start: the game's code loaded anew, so its type initialisers run once more.
        var fresh = new AssemblyLoadContext("fresh start", isCollectible: true);
        try
        {
            // Statics belong to the loaded copy of an assembly, so reading this one runs its
            // initialisers without touching the fields under test.
            object? first = Field(fresh.LoadFromAssemblyPath(Game.Location), name).GetValue(null);
            // For a class the sentinel is made without running a constructor, so creating it has
            // no side effects.
            var left = Sentinel(field.FieldType);
            field.SetValue(null, left);

            ClassWideState.Reset();

            object? now = field.GetValue(null);
            // ReferenceEquals catches an object left in place; Equals is needed for value types,
            // since GetValue boxes them anew on each read.
            Assert.False(ReferenceEquals(left, now) || Equals(left, now),
                $"{name} is a class-wide field that ClassWideState.Reset (src/Game/app/ClassWideState.cs) does not reset: " +
                "add it there (and to ClearSceneInstances if a scene owns it), or mark it [SessionCache] if it only caches content built from fixed inputs");
            // Objects from the two copies have different types and cannot be compared, so a
            // reference field passes only if it starts as null.
            if (first == null || field.FieldType.IsValueType) Assert.Equal(first, now);
            else Assert.Fail($"{name} starts with a {first.GetType().Name}; the reset cannot rebuild one, so it is not a class-wide value this test knows");
        }
        finally
        {
            fresh.Unload();
        }
    }

    [Fact]
    public void A_class_wide_collection_that_never_changes_its_reference_is_still_either_reset_or_a_marked_cache()
    {
        // Readonly fields are skipped by ClassWideFields, yet a readonly list can still gather
        // entries across scenes. Arrays and strings are left out here.
        var unmarked = GameStaticFields()
            .Where(f => f.IsInitOnly && !f.FieldType.IsArray && !f.IsDefined(typeof(SessionCacheAttribute)))
            .Where(f => f.FieldType.IsClass && typeof(IEnumerable).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string))
            .Select(NameOf);
        Assert.Empty(unmarked);
    }

    [Fact]
    public void A_game_scene_starts_without_the_components_the_last_one_published()
    {
        var host = GameStatics.Running("Game", 1f / 30);
        Assert.NotNull(PatternSystem.instance);

        host.Load("Game");

        // Nine nulls, one for each instance listed: straight after the load the old components are
        // gone and the new ones have not published themselves yet.
        Assert.Equal(new object?[9],
            new object?[]
            {
                GameAttribute.gameAttribute, GameController.instace, PatternSystem.instance, Controller.instace,
                CameraFollow.instace, Item.instance, GUIManager.instance, SoundManager.instance, Building.instance,
            });
        host.Step(3);
        // The alive check rules out a reference to a component of the scene that was unloaded.
        Assert.True(PatternSystem.instance is { GameObject.IsAlive: true });
    }
}
