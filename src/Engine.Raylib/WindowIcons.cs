using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skyline.Engine.Raylib;

/// <summary>The window's icons, handed to raylib at each size the game painted.</summary>
internal static class WindowIcons
{
    /// <summary>Hands the icons to the window (GLFW copies them into the window's _NET_WM_ICON at once).</summary>
    public static unsafe void Set(IReadOnlyList<Texture> icons)
    {
        if (icons.Count == 0) return;
        var pins = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images) RL.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins)
                if (pin.IsAllocated) pin.Free();
        }
    }
}
