/*
 * Tests the check of controller mapping lines in SDL's text form: a GUID, a name, then
 * element:input pairs, separated by commas. PadMapping.Problem returns null for a usable line and
 * a description of the fault otherwise, so the bad cases look for a fragment of that text.
 * IsComment is a separate question, telling blank and # lines from mappings.
 */
using Skyline.Engine;

namespace Skyline.Tests.Engine;

public sealed class PadMappingTests
{
    private const string Guid = "030000005e0400008e02000014010000";
    /// <summary>
    /// A hat input is written hN.M, where M is one direction bit: 1 up, 2 right, 4 down, 8 left.
    /// </summary>
    private const string Pad = Guid + ",Xbox 360 Controller,a:b0,b:b1,x:b2,y:b3,back:b6,guide:b8,start:b7,leftstick:b9,rightstick:b10,"
        + "leftshoulder:b4,rightshoulder:b5,dpup:h0.1,dpdown:h0.4,dpleft:h0.8,dpright:h0.2,leftx:a0,lefty:a1,rightx:a3,righty:a4,"
        + "lefttrigger:a2,righttrigger:a5,platform:Linux,";

    [Theory]
    [InlineData(Pad)]
    [InlineData(Guid + ",Pad,a:b0")] // no platform, no trailing comma
    [InlineData(Guid + ",Pad,a:b0,platform:Windows,")]
    [InlineData(Guid + ",Pad,a:b0,lefty:a1~,lefttrigger:+a2,righttrigger:-a5,")] // inverted and half axes as inputs
    [InlineData("03000000AABBCCDDEEFF001122334455,Upper-case GUID,a:b0,")]
    [InlineData(Guid + ",Pad,a:b0,hint:!SDL_GAMECONTROLLER_USE_BUTTON_LABELS:=1,crc:1234,")]
    [InlineData("  " + Guid + ",Pad,a:b0,\r")]
    public void A_good_line_passes(string line) => Assert.Null(PadMapping.Problem(line));

    /// <summary>
    /// The first GUID is one digit short; the second has the right length but ends in zz. Button
    /// 256 and hat 16 are beyond the accepted numbers, and h0.3 joins two directions (1 + 2) where
    /// a single one is wanted.
    /// </summary>
    [Theory]
    [InlineData("030000005e0400008e0200001401000,Pad,a:b0,", "is not 32 hex digits")]
    [InlineData("030000005e0400008e020000140100zz,Pad,a:b0,", "is not 32 hex digits")]
    [InlineData(Guid + ",,a:b0,", "the name is empty")]
    [InlineData(Guid + ",Pad", "is not GUID,name,mappings")]
    [InlineData(Guid + ",Pad,,", "maps no element")]
    [InlineData(Guid + ",Pad,platform:Linux,", "maps no element")]
    [InlineData(Guid + ",Pad,a:b0,a:b1,", "'a' is mapped twice")]
    [InlineData(Guid + ",Pad,jump:b0,", "'jump' is not a controller element")]
    [InlineData(Guid + ",Pad,a:c0,", "for a is not a button")]
    [InlineData(Guid + ",Pad,a:b,", "for a is not a button")]
    [InlineData(Guid + ",Pad,a:b256,", "for a is not a button")]
    [InlineData(Guid + ",Pad,dpup:h0.3,", "for dpup is not a button")]
    [InlineData(Guid + ",Pad,dpup:h16.1,", "for dpup is not a button")]
    [InlineData(Guid + ",Pad,a:b0,platform:Amiga,", "the platform 'Amiga'")]
    [InlineData(Guid + ",Pad,+leftx:a0,", "half of an axis")]
    [InlineData(Guid + ",Pad,a=b0,", "is not name:value")]
    public void A_bad_line_is_named_with_its_fault(string line, string fault) =>
        Assert.Contains(fault, PadMapping.Problem(line));

    [Fact]
    public void A_line_or_a_name_longer_than_the_library_reads_is_refused()
    {
        // The prefix is 37 characters and 205 pairs of 5 add 1025, so 1062 in all. The pairs also
        // repeat a, so the length has to be reported ahead of the duplicate.
        Assert.Contains("longer than", PadMapping.Problem(Guid + ",Pad," + string.Concat(Enumerable.Repeat("a:b0,", 205))));
        // This line is only 167 characters long, so it is the name's own limit that refuses it.
        Assert.Contains("name is longer", PadMapping.Problem(Guid + "," + new string('n', 128) + ",a:b0,"));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("# a comment", true)]
    [InlineData("  # indented comment", true)]
    [InlineData(Pad, false)]
    public void Blank_lines_and_comments_are_passed_over(string line, bool comment) =>
        Assert.Equal(comment, PadMapping.IsComment(line));
}
