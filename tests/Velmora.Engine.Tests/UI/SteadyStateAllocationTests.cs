using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class SteadyStateAllocationTests
{
    /// <summary>Bytes one frame of the interface's event processing allocates, once warmed up, over <paramref name="controls"/> controls.</summary>
    private static long BytesPerFrame(int controls)
    {
        using var rig = new UiRig();
        for (var i = 0; i < controls; i++)
        {
            Component control = (i % 3) switch
            {
                0 => UiKit.Button(rig.Canvas, $"Button {i}", "GO"),
                1 => UiKit.Toggle(rig.Canvas, $"Toggle {i}", "On", isOn: true),
                _ => UiKit.Slider(rig.Canvas, $"Slider {i}", 0, 1, 0.5f),
            };
            control.GetComponent<RectTransform>()!.PlaceFromTopLeft(i % 20 * 60, i / 20 * 30, 56, 26);
        }
        // Past the runtime's tiered compilation, which allocates a little while it settles.
        for (var i = 0; i < 60; i++) rig.Ui.Process(rig.Screen);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) rig.Ui.Process(rig.Screen);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
    }

    [Fact]
    public void Processing_the_interface_costs_no_allocation_per_control()
    {
        var few = BytesPerFrame(30);
        var many = BytesPerFrame(600);
        // One small object per control would be over 13 KB more for the 570 extra controls.
        Assert.True(many <= few + 4096, $"A frame's events allocate {few} bytes over 30 controls but {many} over 600.");
    }
}
