/*
 * Checks how buttons answer the pointer, by reading colour and size before, during and after
 * hovering and holding. A menu button is a scene object whose material and transform scale are
 * compared, while the run menu and the summary draw screen textures with a pixel rectangle and a
 * colour. Each test records the resting values first, because the later checks are ratios of them
 * or demand an exact return to them.
 */
using Skyline.Engine;
using Skyline.Game;
using static Skyline.Game.GUIManager;

namespace Skyline.Tests.Frontend;

/// <summary>The one answer buttons give the pointer, on the menus' solid buttons and on the run menu's.</summary>
public sealed class ButtonLookTests
{
    private const float Dt = 1f / 60;

    private static Vec2 Middle(GuiRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [Theory]
    [InlineData("Quality Bloom", false)]
    [InlineData("Quality Bloom", true)]
    [InlineData("Daily", false)]
    public void A_menu_button_lights_under_the_pointer_darkens_held_and_rests_as_its_own_colour_after(string name, bool reduced)
    {
        var host = GameStatics.Load("MENU", Dt);
        host.World.Settings.ReducedMotion = reduced;
        host.Step(2);
        var bloom = host.World.Find(name)!;
        var feel = bloom.GetComponent<ButtonFeel>()!;
        var material = bloom.GetComponent<MeshRenderer>()!.Material!;
        var rest = material.Colour;
        var scale = bloom.Transform.LocalScale;
        // Taken before the pointer moves, since hovering can enlarge the button and with it the
        // rectangle on screen.
        var at = Middle(host.Find<MenuFocus>().ScreenRect(bloom)!.Value);

        host.Input.PointerMove(at);
        host.Step(2);
        Assert.Equal(ButtonLook.Hover, feel.Look);
        // Only the green channel is compared: hovering must raise it by more than a tenth, and
        // holding must bring it below four fifths of its resting value.
        Assert.True(material.Colour.G > rest.G * 1.1f, $"{rest} -> {material.Colour}");
        // Reduced motion takes away the swelling but not the colour change, so the scale stays at
        // rest while the look is still Hover.
        Assert.Equal(reduced ? scale.X : scale.X * ButtonFeel.HoverScale, bloom.Transform.LocalScale.X, 3);

        host.Input.PointerDown(at);
        host.Step();
        Assert.Equal(ButtonLook.Held, feel.Look);
        Assert.True(material.Colour.G < rest.G * 0.8f, $"{rest} -> {material.Colour}");

        // Let go away from it: no click, and the button is as it was.
        var away = new Vec2(2, host.World.ScreenHeight - 2);
        // The pointer leaves before the button is released, so the release lands on empty screen
        // and the press isn't completed as a click.
        host.Input.PointerMove(away);
        host.Step();
        host.Input.PointerUp(away);
        host.Step(3);
        Assert.Equal(ButtonLook.Rest, feel.Look);
        Assert.Equal(rest, material.Colour);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_menu_button_swells_under_the_pointer_and_darkens_held_and_comes_back_as_it_was(bool reduced)
    {
        var host = GameStatics.Running("Game", Dt);
        host.World.Settings.ReducedMotion = reduced;
        host.Step(30);
        // Pausing brings up the run menu; the two frames after it let the menu lay out its buttons
        // before the rectangle is read.
        GameAttribute.gameAttribute!.Pause(true);
        host.Step(2);
        var resume = GUIManager.instance!.menuButtonSet.Single(b => b.buttonType == ButtonType.resume).guiTexture!;
        var laid = resume.PixelInset;
        var colour = resume.Colour;

        host.Input.PointerMove(Middle(laid));
        host.Step(2);
        Assert.Equal(reduced ? laid.Width : laid.Width * ButtonFeel.HoverScale, resume.PixelInset.Width, 1);
        // The rectangle grows about its own middle, so the centre stays put while the width
        // changes.
        Assert.Equal(Middle(laid).X, Middle(resume.PixelInset).X, 1);

        host.Input.PointerDown(Middle(laid));
        host.Step();
        Assert.True(resume.Colour.R < colour.R * 0.8f, $"{colour} -> {resume.Colour}");

        // The pointer is still down here: leaving the button is enough to restore its exact
        // rectangle and colour, without a release.
        host.Input.PointerMove(new Vec2(2, 2));
        host.Step(2);
        Assert.Equal(laid, resume.PixelInset);
        Assert.Equal(colour, resume.Colour);
    }

    [Fact]
    public void The_summary_s_watch_button_swells_under_the_pointer_as_its_other_buttons_do()
    {
        var host = GameStatics.Running("Game", Dt);
        host.Step(30);
        // Running out of lives ends the run, and the 60 frames that follow give the summary time
        // to show its watch button.
        GameAttribute.gameAttribute!.life = 0;
        host.Step(60);
        var watch = host.World.Find("Watch Button")!.GetComponent<ScreenTexture>()!;
        Assert.True(watch.Enabled);
        var laid = watch.PixelInset;

        host.Input.PointerMove(Middle(laid));
        host.Step(2);

        Assert.Equal(laid.Width * ButtonFeel.HoverScale, watch.PixelInset.Width, 1);
    }
}
