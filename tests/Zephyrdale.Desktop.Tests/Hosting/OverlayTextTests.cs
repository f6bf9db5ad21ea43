/*
 * Checks the wording of OverlayText's lines and that rewriting them allocates nothing on the
 * managed heap.
 */
using Zephyrdale.Desktop.Hosting;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Desktop.Tests.Hosting;

[Collection(MeasurementCollection.Name)]
public class OverlayTextTests
{
    [Fact]
    public void The_overlay_lines_say_the_frame_figures_and_are_written_without_allocating()
    {
        var text = new OverlayText();
        var stats = new RenderStats { Triangles = 23645, ShadowTriangles = 8549, DrawCalls = 93, InstancedDrawCalls = 2, Particles = 3969 };
        // This first write also keeps one-time costs out of the measurement below. The time goes
        // in as seconds and is shown in milliseconds: 0.01375 becomes 13.75.
        text.Write(72, 0.01375f, stats);
        Assert.Equal("72 fps  13.75 ms", text.LineText(0));
        Assert.Equal("triangles 23645 (shadow 8549)", text.LineText(1));
        Assert.Equal("draw calls 93 (instanced 2)", text.LineText(2));
        Assert.Equal("particles 3969", text.LineText(5));

        // The counter covers the current thread only, so allocations on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            stats.Triangles = i * 1000;
            text.Write(60 + i, 1f / (60 + i), stats);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last pass has i = 99, hence 99000; the text was really rewritten and not just left
        // alone.
        Assert.Equal("triangles 99000 (shadow 8549)", text.LineText(1));
    }
}
