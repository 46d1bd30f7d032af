/*
 * Checks how the dungeon's scenery follows the camera or drifts by itself. A test builds a
 * SceneryWorld, sets up one object, moves the camera or a target, steps the host, and only then
 * reads positions, because the scenery reacts during a frame. The looping ground is judged by
 * whether its strip of copies still covers a view 15 units wide. The other tests check the camera
 * rig, parallax layers, drifting objects and texture offsets that must stay in one unit. The world
 * is disposable, so each test that steps frames holds it in a using declaration.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Dungeon;

namespace Game.Tests.Dungeon;

/// <summary>A headless world with an orthographic camera 7.5 units half-wide (size 5, aspect 1.5).</summary>
sealed class SceneryWorld : IDisposable
{
    public readonly HeadlessHost host;
    public readonly Camera camera;

    /// <summary>
    /// The host comes first so that the camera object is created inside a running world. The delta
    /// is the length of a frame in seconds, which the drift tests multiply by their number of
    /// steps.
    /// </summary>
    public SceneryWorld(float delta = 0.05f)
    {
        host = new HeadlessHost(delta);
        var go = new GameObject("Main Camera");
        camera = go.addComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.aspect = 1.5f;
    }

    /// <summary>A background of the given width in world units (100 pixels per unit), pivot at pivotX of its width.</summary>
    public LoopingBackground background(float width = 10f, float pivotX = 0.5f, float x = 0f)
    {
        // The looping component goes on last, after the sprite, the pivot and the position, so it
        // finds them ready however early it reads them. A width of 10 gives a texture of 1000
        // pixels.
        var go = new GameObject("Ground");
        var sr = go.addComponent<SpriteRenderer>();
        var tex = new Texture("ground", (int)(width * 100), 10);
        sr.sprite = new Sprite("ground", tex, pivot: new Vector2(pivotX, 0.5f));
        go.transform.position = new Vector3(x, 0, 0);
        return go.addComponent<LoopingBackground>();
    }

    public void moveCamera(float x) => camera.transform.position = new Vector3(x, 0, -10);

    public void Dispose() => host.Dispose();
}

public class LoopingBackgroundTests
{
    /// <summary>
    /// With the pivot in the middle, a width of 10 leaves 5 units on either side. The original and
    /// two copies span 30 units, [-5, 25]. That is at least the view of 15 plus one width of 10, so
    /// some shift by whole widths covers the view wherever the camera stands; one copy, 20 units,
    /// would not be enough.
    /// </summary>
    [Fact]
    public void builds_enough_copies_to_the_right_to_cover_the_view()
    {
        using var w = new SceneryWorld();
        var bg = w.background();
        w.host.step(1);
        Assert.Equal(5f, bg.unscaledOffsetLeft, 4);
        Assert.Equal(5f, bg.unscaledOffsetRight, 4);
        Assert.Equal(2, bg.mirrors.Count);
        Assert.Equal(new[] { 10f, 20f }, bg.mirrors.Select(m => m.transform.localPosition.X));
        // A copy that carried the looping component too would build copies of its own.
        Assert.All(bg.mirrors, m => Assert.Empty(m.getComponents<LoopingBackground>()));
        Assert.All(bg.mirrors, m => Assert.Same(bg.transform, m.transform.parent));
        Assert.Same(bg.mirrors[1], bg.rightEndObject);
    }

    /// <summary>
    /// At 1.5 the pivot lies 5 units beyond the right edge, and at -0.5 it lies 5 units beyond the
    /// left edge. The component then stays idle, even with the camera 100 units away.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]   // pivot right of the sprite
    [InlineData(-0.5f)]  // pivot left of the sprite
    public void a_pivot_outside_the_sprite_makes_no_copies_and_never_moves(float pivotX)
    {
        using var w = new SceneryWorld();
        var bg = w.background(pivotX: pivotX);
        w.host.step(1);
        w.moveCamera(100);
        w.host.step(3);
        Assert.Empty(bg.mirrors);
        Assert.Equal(0f, bg.transform.position.X);
    }

    [Fact]
    public void without_a_sprite_renderer_it_does_nothing()
    {
        using var w = new SceneryWorld();
        var bg = new GameObject("Bare").addComponent<LoopingBackground>();
        w.host.step(1);
        w.moveCamera(50);
        w.host.step(1);
        Assert.Empty(bg.mirrors);
        Assert.Equal(0f, bg.transform.position.X);
    }

    /// <summary>
    /// With the camera at 18 the view is [10.5, 25.5], while the strip ends at 25, short of the
    /// half width of 7.5. One shift by 10 makes the strip [5, 35]. The last step shows that the
    /// shift happens once and does not repeat while the view is covered.
    /// </summary>
    [Fact]
    public void shifts_one_width_when_the_right_end_comes_into_view()
    {
        using var w = new SceneryWorld();
        var bg = w.background();
        w.moveCamera(10f); // the strip [-5, 25] covers the view [2.5, 17.5]
        w.host.step(1);
        Assert.Equal(0f, bg.transform.position.X, 4);
        w.moveCamera(18f); // right end 7 units right of the camera
        w.host.step(1);
        Assert.Equal(10f, bg.transform.position.X, 4);
        w.host.step(1);
        Assert.Equal(10f, bg.transform.position.X, 4);
    }

    /// <summary>
    /// A jump of 1000 needs about a hundred widths within a single frame, so shifting one width per
    /// frame would fail here. The end positions are measured from the camera, which is why they are
    /// compared with plus and minus the half width and not with world coordinates.
    /// </summary>
    [Theory]
    [InlineData(1000f)]
    [InlineData(-1000f)]
    [InlineData(37.3f)]
    public void the_view_is_covered_in_the_frame_after_a_camera_jump(float jump)
    {
        using var w = new SceneryWorld();
        var bg = w.background();
        w.host.step(1);
        w.moveCamera(jump);
        w.host.step(1);
        var h = w.camera.orthographicWidthHalf;
        Assert.True(bg.leftEndPosition < -h, $"left end {bg.leftEndPosition} inside the view");
        Assert.True(bg.rightEndPosition > h, $"right end {bg.rightEndPosition} inside the view");
        // Every copy still one width apart, to the right of the first.
        for (int i = 0; i < bg.mirrors.Count; i++)
            Assert.Equal(bg.transform.position.X + (i + 1) * 10f, bg.mirrors[i].transform.position.X, 3);
    }
}

public class CameraAndLayerTests
{
    /// <summary>
    /// Only x follows: 4 + 2 = 6, then 10 + 2 = 12. The offset's y of 9 has no effect on the rig's
    /// height of 3. Clearing the target leaves the rig where it last stood.
    /// </summary>
    [Fact]
    public void the_rig_follows_the_target_x_plus_offset_and_keeps_y_and_z()
    {
        using var w = new SceneryWorld();
        var rig = new GameObject("Rig");
        rig.transform.position = new Vector3(0, 3, -10);
        var dc = rig.addComponent<DungeonCamera>();
        dc.setOffset(new Vector2(2, 9));
        var hero = new GameObject("Hero");
        hero.transform.position = new Vector3(4, -1, 0);
        dc.target = hero.transform;
        Assert.Equal(new Vector3(6, 3, -10), rig.transform.position); // placed at once
        hero.transform.position = new Vector3(10, -1, 0);
        w.host.step(1);
        Assert.Equal(new Vector3(12, 3, -10), rig.transform.position);
        dc.target = null;
        hero.transform.position = new Vector3(50, 0, 0);
        w.host.step(1);
        Assert.Equal(new Vector3(12, 3, -10), rig.transform.position);
    }

    /// <summary>
    /// For a camera move of 10 the layer moves 10 * (1 - ratio): ratio 1 stays in place, 0.5 moves
    /// 5, and 0 keeps pace with the camera. The step before the move lets the layer run once with
    /// the camera still at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0f, 10f)]
    public void a_layer_moves_by_one_minus_its_ratio_of_the_camera(float ratio, float expected)
    {
        using var w = new SceneryWorld();
        var layer = new GameObject("Layer").addComponent<BackgroundLayer>();
        layer.ratio = ratio;
        layer.transform.position = new Vector3(0, 2, 1);
        w.host.step(1);
        w.moveCamera(10);
        w.host.step(1);
        Assert.Equal(new Vector3(expected, 2, 1), layer.transform.position);
    }

    /// <summary>
    /// Twenty frames of 0.05 s make one second, so the object should be near (2, -1). The ranges
    /// allow two frames of travel either way, 0.1 per frame in x and 0.05 in y.
    /// </summary>
    [Fact]
    public void a_scrolling_object_drifts_at_its_velocity_keeping_z()
    {
        using var w = new SceneryWorld(0.05f);
        var s = new GameObject("Cloud").addComponent<ScrollingObject>();
        s.transform.position = new Vector3(0, 0, 3);
        s.velocity = new Vector2(2, -1);
        w.host.step(20);
        var p = s.transform.position;
        Assert.InRange(p.X, 1.8f, 2.2f);
        Assert.InRange(p.Y, -1.1f, -0.9f);
        Assert.Equal(3f, p.Z);
    }
}

public class UVScrollingTests
{
    /// <summary>
    /// Negative values wrap upwards, so -0.25 becomes 0.75. The case of -1e-9 guards the upper
    /// bound: adding 1 to it rounds to exactly 1 in a float, which must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 0f)]
    [InlineData(3.75f, 0.75f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(-1e-9f, 0f)]
    [InlineData(123456.5f, 0.5f)]
    public void offsets_wrap_to_zero_to_one(float value, float expected)
    {
        var r = UVScrollingObject.wrap(new Vector2(value, value));
        Assert.Equal(expected, r.X, 4);
        Assert.InRange(r.X, 0f, 0.99999f);
    }

    /// <summary>
    /// The offset is checked after every frame because 20 seconds at these speeds cross the range
    /// dozens of times, upwards in x and downwards in y.
    /// </summary>
    [Fact]
    public void a_long_scroll_keeps_the_offset_in_range()
    {
        using var w = new SceneryWorld(0.05f);
        var uv = new GameObject("Sky").addComponent<UVScrollingObject>();
        uv.velocity = new Vector2(3.3f, -7.1f);
        for (int i = 0; i < 400; i++)
        {
            w.host.step(1);
            Assert.InRange(uv.uvOffset.X, 0f, 0.99999f);
            Assert.InRange(uv.uvOffset.Y, 0f, 0.99999f);
        }
        Assert.NotEqual(Vector2.Zero, uv.uvOffset);
    }
}
