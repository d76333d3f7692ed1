using Skyline.Game;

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
    return GameLauncher.Run(options);
});
return root.Parse(args).Invoke();
