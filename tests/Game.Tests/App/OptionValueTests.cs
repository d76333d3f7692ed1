/*
 * Sends command lines through the parser and CommandLine.Read and checks what comes back. A bad
 * value must raise a UsageException that names the option, what it takes and the rejected text,
 * while a good whole number must arrive in the options unchanged.
 */
using Skyline.Game;

namespace Skyline.Tests.App;

/// <summary>A value an option cannot take is answered with what the option takes, not with a .NET type name.</summary>
public sealed class OptionValueTests
{
    private static string Refusal(string args)
    {
        // Only Read stands inside Throws, so Parse has to accept the bad value without throwing.
        // Splitting on single spaces works as long as no row needs an argument with a space in it.
        var parse = CommandLine.CreateRoot().Parse(args.Split(' '));
        return Assert.Throws<CommandLine.UsageException>(() => CommandLine.Read(parse)).Message;
    }

    /// <summary>
    /// The wording separates two failures: 99999999999 is a whole number too large for an int and
    /// gets the form with the range, while 1e3 and 1.5 get the plain form. In "--seed --mute" the
    /// second option is taken as the value.
    /// </summary>
    [Theory]
    [InlineData("--seed abc", "--seed takes a whole number, not 'abc'")]
    [InlineData("--seed 1.5", "--seed takes a whole number, not '1.5'")]
    [InlineData("--seed 99999999999", "--seed takes a whole number from -2147483648 to 2147483647, not '99999999999'")]
    [InlineData("--seed --mute", "--seed takes a whole number, not '--mute'")]
    [InlineData("--frames ten", "--frames takes a whole number, not 'ten'")]
    [InlineData("--frames 0", "--frames takes a whole number from 1 to 2147483647, not '0'")]
    [InlineData("--frames -3", "--frames takes a whole number from 1 to 2147483647, not '-3'")]
    [InlineData("--frames 1e3", "--frames takes a whole number, not '1e3'")]
    [InlineData("--screenshot a.png --at-frame x", "--at-frame takes a whole number, not 'x'")]
    [InlineData("--screenshot a.png --at-frame 0", "--at-frame takes a whole number from 1 to 2147483647, not '0'")]
    [InlineData("--dt abc", "--dt takes a time in seconds such as 0.0167, not 'abc'")]
    [InlineData("--dt 1,5", "--dt takes a time in seconds such as 0.0167, not '1,5'")]
    [InlineData("--size big", "--size takes WIDTHxHEIGHT between 320x240 and 7680x4320, not 'big'")]
    public void A_bad_value_is_answered_in_words(string args, string line)
    {
        var said = Refusal(args);
        Assert.Equal(line, said);
        Assert.DoesNotContain("System.", said);
    }

    [Theory]
    [InlineData("--seed -7", -7)]
    [InlineData("--seed +12", 12)]
    [InlineData("--seed 2147483647", int.MaxValue)]
    public void A_whole_number_in_range_is_read(string args, int seed)
    {
        var options = CommandLine.Read(CommandLine.CreateRoot().Parse(args.Split(' ')));
        Assert.Equal(seed, options.Seed);
    }
}
