using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timeline;
using Engine.UI;
using ZooGames.Content.UI;
using Shared.UserPart;

namespace Shared.UI;

/// <summary>
/// Short clips of the end-of-level panels, built in code: pops, fades, turns and switching children on
/// and off by path from the animated object.
/// </summary>
internal static class LevelUiClips
{
    public static Clip Make(string name, float length, params ClipTrack[] tracks)
    {
        var clip = new Clip(name, length);
        foreach (var t in tracks) clip.AddTrack(t);
        return clip;
    }

    public static Clip Loop(string name, float length, params ClipTrack[] tracks)
    {
        var clip = Make(name, length, tracks);
        clip.Loop = true;
        return clip;
    }

    /// <summary>Keeps a child on or off for the whole clip.</summary>
    public static ClipTrack Active(string path, bool on) =>
        new FloatTrack(path, Curve.Constant(on ? 1 : 0), SetActive);

    /// <summary>On until the time, then off (a hide that ends with the object gone).</summary>
    public static ClipTrack ActiveUntil(string path, float off) =>
        new FloatTrack(path, new Curve(new CurveKey(0, 1), new CurveKey(Math.Max(0, off - 0.001f), 1), new CurveKey(off, 0)), SetActive);

    private static void SetActive(SceneObject o, float value)
    {
        bool on = value > 0.5f;
        if (o.ActiveSelf != on) o.SetActive(on);
    }

    public static ClipTrack Scale(string path, params (float Time, float Scale)[] keys)
    {
        var curve = Keys(keys);
        return new LocalScaleTrack(path, new Curve3(curve, curve, Curve.Constant(1)));
    }

    public static ClipTrack Alpha(string path, params (float Time, float Alpha)[] keys) => new AlphaTrack(path, Keys(keys));

    /// <summary>A turn about the screen's axis, in degrees.</summary>
    public static ClipTrack Turn(string path, params (float Time, float Degrees)[] keys) =>
        new LocalRotationTrack(path, new Curve3(Curve.Constant(0), Curve.Constant(0), Keys(keys)));

    public static ClipTrack Move(string path, params (float Time, Vector2 Position)[] keys) =>
        new LocalPositionTrack(path, new Curve3(
            new Curve(keys.Select(k => new CurveKey(k.Time, k.Position.X)).ToArray()),
            new Curve(keys.Select(k => new CurveKey(k.Time, k.Position.Y)).ToArray()),
            Curve.Constant(0)));

    /// <summary>The pop every panel part shows with: small, a little too big, settled.</summary>
    public static ClipTrack Pop(string path, float seconds = 0.35f) =>
        Scale(path, (0, 0.3f), (seconds * 0.7f, 1.1f), (seconds, 1));

    private static Curve Keys((float Time, float Value)[] keys) => new(keys.Select(k => new CurveKey(k.Time, k.Value)).ToArray());

    // ---- timelines -----------------------------------------------------------------------------

    /// <summary>A timeline player on its own child, bound to its targets and with its signals bound to calls.</summary>
    public static TimelinePlayer Player(SceneObject parent, string name, TimelineAsset asset,
        IEnumerable<(AnimationTrack Track, SceneObject Target)> bindings, IEnumerable<(SignalAsset Signal, Action<TimelinePlayer, CallbackList> Bind)>? calls = null,
        bool playOnEnable = false, TimelineWrap wrap = TimelineWrap.None)
    {
        var o = new SceneObject(name, parent.Transform);
        var player = o.AddComponent<TimelinePlayer>();
        player.PlayOnEnable = playOnEnable;
        player.Wrap = wrap;
        player.Asset = asset;
        foreach (var (track, target) in bindings) player.Bind(track, target);
        foreach (var (signal, bind) in calls ?? []) bind(player, player.Calls(signal));
        return player;
    }

    // ---- small looks shared by the panels --------------------------------------------------------

    /// <summary>A white round badge with a play triangle on a button's corner: it costs a video.</summary>
    public static void VideoBadge(UiImage button, float size = 72)
    {
        var badge = Ui.Image(button, "Video Badge", UiTheme.TextColor, UiSprite.Circle((int)size));
        badge.BorderWidth = 5;
        badge.BorderColor = UiTheme.CoinRim;
        badge.Rect.Place(Vector2.One, new Vector2(-size * 0.2f, -size * 0.2f), new Vector2(size), new Vector2(0.5f));
        badge.RaycastTarget = false;
        var play = Ui.Image(badge, "Play", UiTheme.MoneyColor, Triangle((int)(size * 0.66f)));
        play.Rect.Center(new Vector2(size * 0.56f), new Vector2(size * 0.05f, 0));
        play.RaycastTarget = false;
    }

    /// <summary>
    /// Paints the pictures every level's interface takes (the finish panel, the bonus box and
    /// offer), so the first level of a run finds them made; run as a preparation job.
    /// </summary>
    public static void PaintPictures()
    {
        _ = Rays(512); _ = Rays(384);
        _ = Star(256); _ = Star(200); _ = Star(160);
        _ = Triangle(64);
    }

    /// <summary>A triangle pointing right, filling its square.</summary>
    public static UiSprite Triangle(int size) => UiSprite.PaintOnce("LevelUiClips.Triangle", size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
        bool inside = u >= 0.1f && MathF.Abs(v - 0.5f) <= (1f - u) * 0.5f;
        return inside ? Color.White : new Color(1, 1, 1, 0);
    }, "Triangle");

    /// <summary>Soft rays around a bright middle, for the glow behind the title.</summary>
    public static UiSprite Rays(int size) => UiSprite.PaintOnce("LevelUiClips.Rays", size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size * 2 - 1, v = (y + 0.5f) / size * 2 - 1;
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 1) return new Color(1, 1, 1, 0);
        float ray = MathF.Cos(MathF.Atan2(v, u) * 12) * 0.5f + 0.5f;
        float a = (1 - r) * (0.35f + 0.65f * ray);
        return new Color(1, 1, 1, Math.Clamp(a, 0, 1));
    }, "Rays");

    /// <summary>A five-pointed star filling its square.</summary>
    public static UiSprite Star(int size) => UiSprite.PaintOnce("LevelUiClips.Star", size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size * 2 - 1, v = (y + 0.5f) / size * 2 - 1;
        float r = MathF.Sqrt(u * u + v * v);
        // The edge's distance from the middle swings between the inner and outer radius five times round.
        float a = MathF.Atan2(u, v);
        float sector = MathF.Abs(((a / (MathF.PI * 2 / 5)) % 1 + 1) % 1 * 2 - 1);
        float edge = 0.42f + 0.53f * MathF.Pow(sector, 2.2f);
        return r <= edge ? Color.White : new Color(1, 1, 1, 0);
    }, "Star");

    /// <summary>"No video" notice: a small panel with the text, hidden until an advertisement fails.</summary>
    public static SceneObject NoVideoNotice(Component parent, string name, Vector2 size, Vector2 offset)
    {
        var panel = UiTheme.Panel(parent, size, name);
        panel.Rect.Center(size, offset);
        panel.RaycastTarget = false;
        var text = UiTheme.Label(panel, "No video right now.\nTry again in a moment!", UiTheme.SmallTextSize);
        text.Rect.Stretch(36, 24, 36, 24);
        panel.Object.AddComponent<PopIn>();
        panel.Object.SetActive(false);
        return panel.Object;
    }

    /// <summary>Places a button, at its own size, at the bottom middle of its parent and y above the bottom edge.</summary>
    public static void Bottom(UiButton button, float y)
    {
        var rect = button.Object.GetComponent<UiRect>()!;
        rect.Place(new Vector2(0.5f, 0), new Vector2(0, y), rect.SizeDelta);
    }

    /// <summary>
    /// The balance bar at the top: the coin that flying coins land on and the count beside it. Only the
    /// parallel mode pays into the purse during the level; the others show no balance.
    /// </summary>
    public static (UiText Text, UiRect Coin) CoinCounter(UiRect parent, string name, string coinName, string textName, string text, float alpha)
    {
        var bar = Ui.Image(parent, name, new Color(0.2f, 0.14f, 0.24f, alpha));
        bar.CornerRadius = 55;
        bar.RaycastTarget = false;
        bar.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(440, 110), new Vector2(0.5f, 1));
        var coin = UiTheme.Coin(bar, 120, coinName);
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(120), new Vector2(0.5f));
        var label = UiTheme.Label(bar, text, UiTheme.ButtonTextSize, TextAlign.Center, textName);
        label.Rect.Stretch(80, 0, 20, 0);
        bar.Object.SetActive(UserProgress.GameMode == GameMode.MetaParallel);
        return (label, coin.Rect);
    }

    /// <summary>Text with a coin on its left, the whole line the text's own object.</summary>
    public static UiText CoinLine(Component parent, string name, string text, float size, Vector2 place, float width)
    {
        var label = UiTheme.Label(parent, text, size, TextAlign.Left, name);
        label.Rect.Place(new Vector2(0.5f, 1), place, new Vector2(width, size * 1.4f), new Vector2(0, 0.5f));
        var coin = UiTheme.Coin(label, size * 1.1f, "Coin");
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(-20, 0), new Vector2(size * 1.1f), new Vector2(1, 0.5f));
        return label;
    }
}
