using Skyline.Engine;
using Skyline.Game;

namespace Skyline.Tests.App;

public sealed class SecondCopyTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyline-copies-" + Guid.NewGuid().ToString("N"));

    public SecondCopyTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_second_copy_on_the_same_folder_says_so_in_one_line_and_exits_and_a_killed_owner_frees_the_folder()
    {
        using var first = new GameProcess("--headless", "--frames", "100000000", "--scene", "Game", "--data-dir", _folder);
        // The game scene saves as it starts; by then the first copy owns the folder.
        await GameProcess.Until(() => File.Exists(Path.Combine(_folder, SettingsStore.FileName)) || first.HasExited, "the first copy to save");
        Assert.False(first.HasExited, first.Errors);

        using (var second = new GameProcess("--headless", "--frames", "5", "--data-dir", _folder))
        {
            Assert.Equal(ExitCodes.FolderInUse, await second.ExitCode());
            var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("another copy of the game is running on the data folder", line);
        }

        first.Signal(9);
        await first.ExitCode();
        using var third = new GameProcess("--headless", "--frames", "5", "--data-dir", _folder);
        Assert.Equal(ExitCodes.Ok, await third.ExitCode());
        // A kill between a run's replay and its records leaves the replay unlisted: the next start lists it, with one line.
        Assert.All(third.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Contains("listed it again", l));
    }
}
