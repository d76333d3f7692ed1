using System.Linq.Expressions;

namespace Skyline.Game;

/// <summary>
/// What the start makes on a spare core while the rest goes on: the sounds, and the expression compiler
/// the cloner's first copy plans would otherwise wait for.
/// </summary>
internal static class SpareCoreWarmup
{
    public static void Run()
    {
        // The title's music on a core of its own: the title plays it from the first frame after it is made.
        var menuMusic = Task.Run(() => GameSounds.MenuMusic);
        // The buttons' sounds beside it: the title's build asks for them.
        var effects = Task.Run(GameSounds.Effects);
        WarmExpressionCompiler();
        Task.WaitAll(menuMusic, effects);
        _ = GameSounds.Music;
    }

    /// <summary>
    /// Compiles one small copy the way the engine's cloner compiles its copy plans: the first compile in a
    /// process loads the expression compiler, which the first scene's clones would otherwise wait for.
    /// </summary>
    private static void WarmExpressionCompiler()
    {
        var from = Expression.Parameter(typeof(object));
        var to = Expression.Parameter(typeof(object));
        var target = Expression.Variable(typeof(Probe));
        var field = Expression.Field(target, nameof(Probe.Value));
        var copy = Expression.Lambda<Action<object, object>>(Expression.Block([target],
            Expression.Assign(target, Expression.Convert(to, typeof(Probe))),
            Expression.Assign(field, Expression.Field(Expression.Convert(from, typeof(Probe)), nameof(Probe.Value)))), from, to).Compile();
        var make = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(typeof(Probe)), typeof(object))).Compile();
        copy(make(), make());
    }

    private sealed class Probe
    {
        public int Value = 1;
    }
}
