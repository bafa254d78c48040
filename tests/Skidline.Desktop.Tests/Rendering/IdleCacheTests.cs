/*
 * Runs the cache frame by frame with a list's Add as the release callback, so the list records
 * which values were given up and how often.
 */
using Skidline.Desktop.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public class IdleCacheTests
{
    [Fact]
    public void A_copy_in_use_stays_and_one_left_idle_is_released_once()
    {
        var cache = new IdleCache<object, int>(idleFrames: 100);
        object used = new(), left = new();
        cache.Set(used, 1);
        cache.Set(left, 2);
        var released = new List<int>();

        // Four times the idle limit, so a second release of the idle copy would add another 2 to
        // the list.
        for (int frame = 0; frame < 400; frame++)
        {
            Assert.True(cache.TryUse(used, out int value));
            Assert.Equal(1, value);
            cache.EndFrame(released.Add);
        }

        Assert.Equal([2], released);
        Assert.False(cache.Contains(left));
        Assert.False(cache.TryUse(left, out _));
    }

    [Fact]
    public void A_copy_used_again_before_the_limit_is_kept()
    {
        var cache = new IdleCache<object, int>(idleFrames: 100);
        object key = new();
        cache.Set(key, 7);
        var released = new List<int>();
        for (int frame = 0; frame < 1000; frame++)
        {
            // Used on frames 0, 90, 180 up to 990: 90 frames end between uses, short of the 100
            // allowed.
            if (frame % 90 == 0) cache.TryUse(key, out _);
            cache.EndFrame(released.Add);
        }
        Assert.Empty(released);

        // Clearing also hands the values still held to the callback.
        cache.Clear(released.Add);
        Assert.Equal([7], released);
        Assert.Equal(0, cache.Count);
    }
}
