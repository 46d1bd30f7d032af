/*
 * Checks the floating numbers and the lucky effect by stepping a headless host with a fixed frame
 * time and reading position, alpha and lifetime after chosen frames. effectObject builds the
 * target, each effect is added to its root, and setup hands over the number where there is one.
 * Most frame times are 0.0625 s, which a float holds exactly, so eight frames make exactly half a
 * second.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Dungeon;
using Game.Model;

namespace Game.Tests.Dungeon;

public class NumberEffectTests
{
    /// <summary>
    /// The canvas group sits on the root, where the effect is added, and fades the whole object;
    /// the text is on a child, so setup has to reach below the root to fill it.
    /// </summary>
    static (GameObject go, Text text, CanvasGroup group) effectObject()
    {
        var go = new GameObject("Effect");
        var group = go.addComponent<CanvasGroup>();
        var text = new GameObject("Number", go.transform).addComponent<Text>();
        return (go, text, group);
    }

    /// <summary>
    /// Either flag is enough for the effective colour; with neither, the colour the text already
    /// had is kept.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void a_damage_number_shows_strong_hits_in_the_effective_colour(bool weakness, bool critical, bool effective)
    {
        using var host = new HeadlessHost(0.05f);
        var (go, text, _) = effectObject();
        // Set before setup and different from the effective colour, so a missing change and a
        // wrong change both show.
        var templateColour = new Color(1, 1, 0, 1);
        text.color = templateColour;
        var fx = go.addComponent<DamageNumberEffect>();
        fx.effectiveColor = new Color(1, 0, 0, 1);
        var result = new DamageResult(1234, weakness, critical);
        fx.setup(result);
        Assert.Equal("1234", text.text);
        Assert.Equal(1234u, fx.value);
        Assert.Same(result, fx.result);
        Assert.Equal(effective ? fx.effectiveColor : templateColour, text.color);
    }

    /// <summary>
    /// One frame moves 80 × 0.0625 = 5 and fades by 0.0625 / 0.5, leaving 0.875. After eight frames
    /// the number is at 40 with alpha 0 and still exists; the removal comes in the frames after
    /// that.
    /// </summary>
    [Fact]
    public void a_moving_number_drifts_fades_linearly_and_removes_itself_after_its_duration()
    {
        using var host = new HeadlessHost(0.0625f);
        var (go, text, group) = effectObject();
        var fx = go.addComponent<NumberMoveEffect>();
        fx.velocity = new Vector3(0, 80, 0);
        fx.setup(42);
        host.step(1);
        Assert.Equal("42", text.text);
        Assert.Equal(5f, go.transform.localPosition.Y, 3);
        Assert.Equal(0.875f, group.alpha, 3);
        host.step(7); // elapsed 0.5: the last visible frame
        Assert.True(go.isAlive());
        Assert.Equal(40f, go.transform.localPosition.Y, 3);
        Assert.Equal(0f, group.alpha, 3);
        host.step(2);
        Assert.False(go.isAlive());
    }

    [Fact]
    public void a_blown_number_rises_turns_at_a_quarter_second_falls_and_is_gone_after_half_a_second()
    {
        using var host = new HeadlessHost(0.0625f);
        var (go, text, group) = effectObject();
        var fx = go.addComponent<NumberBlownEffect>();
        fx.initialVelocity = new Vector3(0, 300, 0);
        fx.gravity = new Vector3(0, -1200, 0);
        fx.setup(7);
        var ys = new List<float>();
        var alphas = new List<float>();
        // Samples height and alpha after each of the eight frames, so index 3 is 0.25 s and index
        // 7 is 0.5 s.
        for (int i = 0; i < 8; i++) { host.step(1); ys.Add(go.transform.localPosition.Y); alphas.Add(group.alpha); }
        Assert.Equal("7", text.text);
        // y = 300 t − 600 t²: top 37.5 at 0.25 s (frame 4), back to 0 at 0.5 s.
        Assert.Equal(37.5f, ys[3], 3);
        Assert.True(ys[0] < ys[1] && ys[1] < ys[2] && ys[2] < ys[3]);
        Assert.True(ys[3] > ys[4] && ys[4] > ys[5] && ys[5] > ys[6] && ys[6] > ys[7]);
        Assert.Equal(0f, ys[7], 3);
        // The fade is linear in time although the height is not: an eighth is lost per frame,
        // reaching 0 at the eighth.
        for (int i = 0; i < 8; i++) Assert.Equal(1f - (i + 1) / 8f, alphas[i], 3);
        Assert.True(go.isAlive());
        host.step(2);
        Assert.False(go.isAlive());
    }

    /// <summary>
    /// The expiry check comes before the move. A frame of 0.1 s exceeds the duration of 0.05 s, so
    /// neither position nor alpha changes; otherwise the effect would jump by 10 and fade out in
    /// its last frame.
    /// </summary>
    [Fact]
    public void a_frame_that_jumps_past_the_duration_removes_the_effect_without_a_last_move()
    {
        using var host = new HeadlessHost(0.1f);
        var (go, _, group) = effectObject();
        var fx = go.addComponent<NumberMoveEffect>();
        fx.velocity = new Vector3(100, 0, 0);
        fx.duration = 0.05f;
        group.alpha = 1f;
        host.step(1);
        Assert.Equal(0f, go.transform.localPosition.X);
        Assert.Equal(1f, group.alpha);
        host.step(1);
        Assert.False(go.isAlive());
    }

    /// <summary>
    /// No setup call is needed; the effect starts once it is added. Four frames are 0.25 s, which
    /// gives 16 × 0.25 = 4 and half the alpha, and ten frames are 0.625 s, past its half-second
    /// life.
    /// </summary>
    [Fact]
    public void the_lucky_effect_moves_and_fades_without_a_number()
    {
        using var host = new HeadlessHost(0.0625f);
        var go = new GameObject("Lucky");
        var group = go.addComponent<CanvasGroup>();
        var fx = go.addComponent<LuckyEffect>();
        fx.velocity = new Vector3(16, 0, 0);
        host.step(4);
        Assert.Equal(4f, go.transform.localPosition.X, 3);
        Assert.Equal(0.5f, group.alpha, 3);
        host.step(6);
        Assert.False(go.isAlive());
    }
}
