using System.Numerics;
using Xunit;

namespace Tundrik.Engine.Tests.Ui;

/// <summary>The scroll view driven by scripted touches: taps inside and outside its area, drags, the glide after a drag and its ends.</summary>
public sealed class ScrollViewTests : IDisposable
{
    private const int Rows = 10;
    private const float RowHeight = 100f, Spacing = 10f, ViewHeight = 300f;

    private readonly HeadlessHost host = new();
    private readonly UiScrollView view;
    private readonly int[] taps = new int[Rows];

    public ScrollViewTests()
    {
        // A 400×300 list in the middle of a 1280×720 screen, ten rows of buttons stacked in it.
        var canvas = new SceneObject("Canvas").Add<Canvas>();
        var viewport = Overlay.AddChild(canvas.Transform, "List");
        viewport.sizeDelta = new Vector2(400, ViewHeight);
        viewport.Object.Add<UiImage>().color = Color.Clear;
        viewport.Object.Add<UiStack>().fitHeight = false;
        viewport.Object.Get<UiStack>()!.spacing = Spacing;
        view = viewport.Object.Add<UiScrollView>();
        for (int i = 0; i < Rows; i++)
        {
            var row = Overlay.AddChild(viewport.Transform, "Row " + i);
            row.sizeDelta = new Vector2(0, RowHeight);
            row.Object.Add<UiImage>();
            int index = i;
            row.Object.Add<UiButton>().onClick.AddListener(() => taps[index]++);
        }
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private float MaxOffset => Rows * RowHeight + (Rows - 1) * Spacing - ViewHeight;

    private void Play(string script)
    {
        var s = InputScript.Parse(script);
        s.Start();
        Assert.True(host.StepUntil(() => s.IsFinished, 600));
        host.Step();
    }

    [Fact]
    public void A_tap_inside_reaches_its_row_and_a_row_outside_the_area_cannot_be_tapped()
    {
        // The list's top edge is at y 210 (screen, from the top); row 0 spans 210–310, row 3 lies below the area.
        Play("click 640 260");
        Play("click 640 560");
        Assert.Equal(1, taps[0]);
        Assert.Equal(0, taps[3]);
        Assert.Equal(1, taps.Sum());
    }

    [Fact]
    public void A_drag_scrolls_instead_of_tapping_and_glides_on_after_release_within_the_ends()
    {
        Play("drag 640 480 640 280 0.2");
        float atRelease = view.Offset;
        Assert.InRange(atRelease, 195f, 260f); // the 200-pixel drag, and a frame of glide
        Assert.Equal(0, taps.Sum());
        Assert.False(view.IsDragging);

        host.Step(5);
        Assert.True(view.Offset > atRelease, "the list glides on after the finger lets go");
        host.StepSeconds(4);
        float settled = view.Offset;
        host.Step(10);
        Assert.Equal(settled, view.Offset);

        // A long fling stops at the end of the content, and one back stops at the top.
        Play("drag 640 500 640 220 0.05\ndrag 640 500 640 220 0.05\ndrag 640 500 640 220 0.05\ndrag 640 500 640 220 0.05");
        host.StepSeconds(4);
        Assert.Equal(MaxOffset, view.Offset, 0.01f);
        Play("drag 640 220 640 500 0.05\ndrag 640 220 640 500 0.05\ndrag 640 220 640 500 0.05\ndrag 640 220 640 500 0.05\ndrag 640 220 640 500 0.05");
        host.StepSeconds(4);
        Assert.Equal(0f, view.Offset);
    }

    [Fact]
    public void After_scrolling_a_tap_reaches_the_row_that_moved_under_the_finger()
    {
        view.ScrollTo(3 * (RowHeight + Spacing));
        host.Step();
        Play("click 640 260");
        Assert.Equal(1, taps[3]);
        Assert.Equal(1, taps.Sum());
    }
}
