using System.Globalization;
using Skyline.Engine;

namespace Skyline.Tests.GuiLayout;

/// <summary>A screen text showing a whole number from its own digits, as the HUD's counters do.</summary>
[Collection(AllocationCounts.Name)]
public sealed class ScreenTextNumberTests
{
    private static ScreenText NewText()
    {
        var host = new HeadlessHost();
        ScreenText? text = null;
        host.Build(w => text = w.CreateObject("Counter").AddComponent<ScreenText>());
        return text!;
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(7L)]
    [InlineData(1_234_567L)]
    [InlineData(-42L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void A_number_reads_and_draws_as_its_invariant_digits(long n)
    {
        var text = NewText();
        text.Text = "before";
        text.SetNumber(n);
        string expected = n.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(expected, text.Chars.ToString());
        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void A_text_set_after_a_number_replaces_it_and_the_same_number_shown_again_comes_back()
    {
        var text = NewText();
        text.SetNumber(12);
        Assert.Same(text.Text, text.Text);
        text.Text = "";
        Assert.True(text.Chars.IsEmpty);
        text.SetNumber(12);
        Assert.Equal("12", text.Text);
        text.SetNumber(13);
        Assert.Equal("13", text.Chars.ToString());
        text.Text = null!;
        Assert.Equal("", text.Text);
    }

    [Fact]
    public void A_counter_that_changes_every_frame_makes_no_strings_while_nobody_reads_it_as_one()
    {
        var text = NewText();
        // The same 10,000 numbers up to three times: a string per number shows in every round, while the
        // runtime's own once-off work (a method's tier-up, seen on a loaded machine) lands in one round only.
        var rounds = new List<long>();
        for (int round = 0; round < 3 && (rounds.Count == 0 || rounds[^1] != 0); round++)
        {
            text.SetNumber(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i <= 10_000; i++) text.SetNumber(i);
            rounds.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(rounds[^1] == 0, "bytes made by each round of 10,000 numbers: " + string.Join(", ", rounds));
        Assert.Equal("10000", text.Chars.ToString());
    }
}
