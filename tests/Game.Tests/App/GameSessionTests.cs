/*
 * Checks that state shared by the game's classes lives in the current GameSession and not in
 * static fields. Reflection over the game assembly yields its static fields and its settable
 * static properties: two tests hold the fields to the SessionCache rule, and a theory writes to
 * each property, begins a session and compares the outcome with a second, separately loaded copy
 * of the assembly. The other tests use live sessions to show how the current one follows threads
 * and tasks, how a scope gives it back, and what loading a scene clears.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Skyline.Game;

namespace Skyline.Tests.App;

public sealed class GameSessionTests
{
    /// <summary>
    /// NonPublic takes in private fields, among them the backing fields of static auto-properties,
    /// which would otherwise escape the checks.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Assembly Game = typeof(GameSession).Assembly;

    // The game's code loaded anew, so its type initialisers run once more: what a fresh start of the program finds.
    private static readonly Lazy<Assembly> FreshStart = new(() =>
        new AssemblyLoadContext("fresh start", isCollectible: true).LoadFromAssemblyPath(Game.Location));

    /// <summary>Every static field of the game's own types (not the compiler's), backing fields included, constants aside.</summary>
    private static IEnumerable<FieldInfo> GameStaticFields() =>
        from t in Game.GetTypes()
        where !IsCompilerMade(t)
        from f in t.GetFields(Statics)
        where !f.IsLiteral
        select f;

    // The compiler's own types (closures, cached delegates) hold nothing a scene sets.
    private static bool IsCompilerMade(Type? t)
    {
        // Walks outward through the declaring types, since a type nested in a closure class need
        // not carry the attribute or the '<' itself. For a plain Outer.Inner it tests Inner, then
        // Outer, then reaches null and gives false.
        for (; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<')) return true;
        return false;
    }

    private static string NameOf(MemberInfo m) => $"{m.DeclaringType!.FullName}.{m.Name}";

    [Fact]
    public void No_class_wide_field_of_the_game_is_writable_but_the_marked_caches()
    {
        // The query is lazy: it runs once for Any and again for the message, which is built even
        // when the test passes.
        var writable = GameStaticFields()
            .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(SessionCacheAttribute)))
            .Select(NameOf);
        Assert.True(!writable.Any(),
            "class-wide fields that change while the game runs belong to GameSession (src/Game/session/GameSession.cs), " +
            "with a static property over GameSession.Current where the name is published; mark a field [SessionCache] " +
            "only if it caches content built from fixed inputs: " + string.Join(", ", writable));
    }

    [Fact]
    public void A_class_wide_collection_that_never_changes_its_reference_is_still_a_marked_cache()
    {
        // A readonly field can still hold a collection whose contents change, which the test above
        // does not look at. The declared type decides here: IsClass is true for List<T> but false
        // for an interface or a struct.
        var unmarked = GameStaticFields()
            .Where(f => f.IsInitOnly && !f.FieldType.IsArray && !f.IsDefined(typeof(SessionCacheAttribute)))
            .Where(f => f.FieldType.IsClass && typeof(IEnumerable).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string))
            .Select(NameOf);
        Assert.Empty(unmarked);
    }

    /// <summary>The published class-wide names: every static property of the game that can be set.</summary>
    public static TheoryData<string> PublishedValues()
    {
        // Rows carry names and not PropertyInfo objects, because each row is looked up in two
        // assemblies. SetMethod is also non-null for a private setter, so such a property becomes
        // a row too.
        var data = new TheoryData<string>();
        foreach (var t in Game.GetTypes().Where(t => !IsCompilerMade(t)))
            foreach (var p in t.GetProperties(Statics))
                if (p.SetMethod != null) data.Add(NameOf(p));
        return data;
    }

    private static PropertyInfo Property(Assembly assembly, string name)
    {
        // Nested types are joined by '+' in a full name, so the last dot stands before the member:
        // "A.B+C.d" splits into type "A.B+C" and property "d".
        int dot = name.LastIndexOf('.');
        return assembly.GetType(name[..dot], throwOnError: true)!.GetProperty(name[(dot + 1)..], Statics)!;
    }

    /// <summary>A value the property surely does not start with, nor get from a new session.</summary>
    private static object Sentinel(Type type) => type switch
    {
        _ when type == typeof(int) => 123_457,
        _ when type == typeof(float) => 123_457.5f,
        _ when type == typeof(string) => "left by an earlier scene",
        _ when !type.IsValueType => RuntimeHelpers.GetUninitializedObject(type),
        _ => throw new NotSupportedException($"no stand-in value for a value of type {type}; add one to {nameof(Sentinel)}"),
    };

    [Theory]
    [MemberData(nameof(PublishedValues))]
    public void A_new_session_gives_each_published_value_as_a_fresh_start_of_the_program_finds_it(string name)
    {
        var property = Property(Game, name);
        // Read from the separately loaded copy, whose statics are apart from those written below.
        // Its game classes are different runtime types from their namesakes here, so the closing
        // equality suits null, numbers and strings, not instances of game classes.
        object? first = Property(FreshStart.Value, name).GetValue(null);
        var left = Sentinel(property.PropertyType);
        property.SetValue(null, left);
        // Without this check a setter that dropped the value would let the later False assertion
        // pass for the wrong reason. Boxed numbers match by Equals, objects by reference.
        Assert.True(ReferenceEquals(left, property.GetValue(null)) || Equals(left, property.GetValue(null)), $"{name} does not keep what is set");

        GameSession.Begin();

        object? now = property.GetValue(null);
        Assert.False(ReferenceEquals(left, now) || Equals(left, now), $"{name} outlives its session: its value belongs in GameSession");
        Assert.Equal(first, now);
    }

    [Fact]
    public async Task Work_started_from_a_session_sees_it_and_another_flow_that_begins_one_keeps_its_own()
    {
        var session = GameSession.Begin();
        GameAttribute.coin1 = 7;

        GameSession? seenByThread = null;
        var thread = new Thread(() => seenByThread = GameSession.Current);
        thread.Start();
        thread.Join();
        // The task begins its own session and writes 9 there. The caller must still read 7
        // afterwards, which shows that Begin changes the current session for the calling flow and
        // not for the one that started it.
        float other = await Task.Run(() =>
        {
            GameSession.Begin();
            GameAttribute.coin1 = 9;
            return GameAttribute.coin1;
        });

        Assert.Same(session, seenByThread);
        Assert.Equal(9, other);
        Assert.Equal(7, GameAttribute.coin1);
        Assert.Same(session, GameSession.Current);
    }

    [Fact]
    public void An_entered_session_is_current_only_until_its_scope_ends()
    {
        var live = GameSession.Begin();
        // Constructing a session does not make it current; that takes Enter, and disposing the
        // scope brings `live` back.
        var scratch = new GameSession();
        using (scratch.Enter())
        {
            RecordsScene.Notice = "scratch";
            Assert.Same(scratch, GameSession.Current);
        }
        Assert.Same(live, GameSession.Current);
        Assert.Null(RecordsScene.Notice);
        Assert.Equal("scratch", scratch.Notice);
    }

    [Fact]
    public void A_game_scene_starts_without_the_components_the_last_one_published()
    {
        var host = GameStatics.Running("Game", 1f / 30);
        Assert.NotNull(PatternSystem.instance);

        host.Load("Game");

        // Compared before any Step: the nine references must be null straight after Load, so no
        // component of the old scene is still published.
        Assert.Equal(new object?[9],
            new object?[]
            {
                GameAttribute.gameAttribute, GameController.instace, PatternSystem.instance, Controller.instace,
                CameraFollow.instace, Item.instance, GUIManager.instance, SoundManager.instance, Building.instance,
            });
        // Three frames give the new scene time to publish its own PatternSystem, which must be a
        // live object.
        host.Step(3);
        Assert.True(PatternSystem.instance is { GameObject.IsAlive: true });
    }
}
