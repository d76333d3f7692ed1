using System.Runtime.CompilerServices;
using Skyline.Engine.Raylib;

namespace Skyline.Tests.Engine;

/// <summary>The window keeps what it uploaded for a mesh or texture while that object lives, and no longer.</summary>
public sealed class HeldUploadsTests
{
    private sealed class Source;

    // Made in a call of its own, so nothing on the test's stack still holds it once the call returns.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddGone(HeldUploads<Source, int> uploads, int entry) => uploads.Add(new Source(), entry);

    [Fact]
    public void An_upload_is_freed_once_its_object_is_gone_and_kept_while_it_lives()
    {
        var uploads = new HeldUploads<Source, int>();
        var kept = new Source();
        uploads.Add(kept, 1);
        AddGone(uploads, 2);
        AddGone(uploads, 3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var freed = new List<int>();
        Assert.Equal(2, uploads.Release(freed.Add));
        Assert.Equal(new[] { 2, 3 }, freed.Order());
        Assert.Equal(1, uploads.Count);
        // Once freed, never freed again; what still lives stays.
        Assert.Equal(0, uploads.Release(freed.Add));

        uploads.FreeAll(freed.Add);
        Assert.Equal(new[] { 1, 2, 3 }, freed.Order());
        Assert.Equal(0, uploads.Count);
        GC.KeepAlive(kept);
    }
}
