/*
 * Turns the process arguments into a game run whose result is the exit code; a usage error ends it
 * earlier with one stderr line.
 */
using Skyline.Game;

var marks = new StartupMarks();
marks.Mark("main");
var patterns = GameLauncher.CheckPatternsEarly();
var root = CommandLine.CreateRoot();
root.SetAction(parse =>
{
    GameOptions options;
    try
    {
        options = CommandLine.Read(parse);
    }
    catch (CommandLine.UsageException e)
    {
        Console.Error.WriteLine($"skyline-dash: {e.Message} (see --help)");
        return ExitCodes.Usage;
    }
    marks.Mark("options read");
    return GameLauncher.Run(options, marks, patterns);
});
var parsed = root.Parse(args);
// One line for a wrong option, not the whole help page.
if (parsed.Errors.Count > 0)
{
    Console.Error.WriteLine($"skyline-dash: {parsed.Errors[0].Message} (see --help)");
    return ExitCodes.Usage;
}
// With --help this runs the library's help action, not the one set above.
return parsed.Invoke();
