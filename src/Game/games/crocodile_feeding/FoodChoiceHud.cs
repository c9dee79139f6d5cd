using System.Numerics;
using CrocodileFeeding.Content;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Shared;
using ZooGames.Content.UI;

namespace CrocodileFeeding;

/// <summary>
/// The food-choice level's own interface: the bar of six food buttons at the bottom, in thumb
/// reach, and the blinking start hint under it.
/// </summary>
internal static class FoodChoiceHud
{
    public const string BAR = "Food Bar";
    public const string SLIDER = "Slider";
    public const string START_HINT = "Food Hint";
    public const string START_TEXT = "PICK THE FOOD IT WANTS";
    public const float BUTTON_SIZE = 160f;
    public const float BUTTON_SPACING = 12f;
    public const float BAR_BOTTOM = 185f;
    public const string SHOWN_STATE = "Shown";
    public const string HIDDEN_STATE = "Hidden";

    private static readonly Color Face = new(0.99f, 0.96f, 0.9f);
    private static readonly Color Glow = new(1f, 0.86f, 0.26f);

    /// <summary>The bar: its highlight and fader on the bar object, one <see cref="FoodButton"/> per food.</summary>
    public static ButtonScaller BuildBar(UiRect hud, BodyControllerDF feeder, CrocodileVibrationController vibration)
    {
        var bar = Ui.Element(hud, BAR);
        float width = FoodModels.All.Length * (BUTTON_SIZE + BUTTON_SPACING) - BUTTON_SPACING;
        bar.Place(new Vector2(0.5f, 0), new Vector2(0, BAR_BOTTOM), new Vector2(width, BUTTON_SIZE), new Vector2(0.5f, 0));
        bar.Object.AddComponent<CanvasGroup>();
        var slider = Ui.Element(bar, SLIDER);
        slider.Stretch();
        slider.Object.AddComponent<CanvasGroup>();

        var scaller = bar.Object.AddComponent<ButtonScaller>();
        var entries = new List<ButtonScaller.FoodButtonUI>();
        var voice = bar.Object.AddComponent<Shared.SoundPart.SoundEventReceiver>();
        for (int i = 0; i < FoodModels.All.Length; i++)
        {
            var type = FoodModels.All[i];
            var button = FoodButtonObject(slider, type, i * (BUTTON_SIZE + BUTTON_SPACING) + BUTTON_SIZE / 2);
            var food = button.Object.AddComponent<FoodButton>();
            food.bodyController = feeder;
            food.foodType = type;
            food.Backlight = button.Transform.Find("Backlight")?.Object;
            food.soundEventReceiver = voice;
            food.onClick = Shared.SoundPart.GameSounds.UiClick;
            button.OnClick.Bind(food, f => f.ChangeFoodType());
            entries.Add(new ButtonScaller.FoodButtonUI { button = button.Object, foodType = type });
        }
        scaller.Buttons = entries.ToArray();

        var scroller = bar.Object.AddComponent<FoodButtonsScroller>();
        scroller.vibrationController = vibration;
        scroller.animator = bar.Object.AddComponent<Animator>();
        scroller.animator.Graph = BarGraph();
        foreach (var entry in entries)
            entry.button!.GetComponent<UiButton>()!.OnPress.Bind(scroller, s => s.VibarateOnPress());
        return scaller;
    }

    /// <summary>A rounded tile with the food drawn on it and a yellow glow behind it while chosen.</summary>
    private static UiButton FoodButtonObject(UiRect slider, FoodEnum type, float centerX)
    {
        var face = Ui.Image(slider, FoodModels.NameOf(type) + " Button", Face);
        face.CornerRadius = 36;
        face.BorderWidth = 6;
        face.BorderColor = new Color(0.55f, 0.42f, 0.3f, 0.9f);
        face.Rect.Place(new Vector2(0, 0.5f), new Vector2(centerX, 0), new Vector2(BUTTON_SIZE), new Vector2(0.5f));

        var backlight = Ui.Image(face, "Backlight", Glow);
        backlight.CornerRadius = 44;
        backlight.Rect.Stretch(-12, -12, -12, -12);
        backlight.RaycastTarget = false;
        backlight.Transform.SetAsFirstSibling();
        backlight.Object.SetActive(false);
        var inner = Ui.Image(face, "Inner", FoodIcons.Background);
        inner.CornerRadius = 30;
        inner.Rect.Stretch(6, 6, 6, 6);
        inner.RaycastTarget = false;
        FoodIcons.Draw(face.Rect, type);
        return face.Object.AddComponent<UiButton>();
    }

    private static AnimationGraph BarGraph()
    {
        // Dimmed and a little smaller while a food is on its way; still there to change one's mind.
        var shown = new Clip(SHOWN_STATE, 0.25f);
        shown.AddTrack(new LocalScaleTrack(SLIDER, Curve3.Linear(0, new Vector3(0.85f, 0.85f, 1), 0.25f, Vector3.One)));
        shown.AddTrack(new AlphaTrack(SLIDER, Curve.Linear(0, 0.55f, 0.25f, 1f)));
        var hidden = new Clip(HIDDEN_STATE, 0.25f);
        hidden.AddTrack(new LocalScaleTrack(SLIDER, Curve3.Linear(0, Vector3.One, 0.25f, new Vector3(0.85f, 0.85f, 1))));
        hidden.AddTrack(new AlphaTrack(SLIDER, Curve.Linear(0, 1f, 0.25f, 0.55f)));
        var g = new AnimationGraph("Food Bar");
        g.AddBool(FoodButtonsScroller.ANIMATOR_PARAMETR_HIDE);
        var shownState = g.AddState(SHOWN_STATE, shown);
        var hiddenState = g.AddState(HIDDEN_STATE, hidden);
        shownState.AddTransition(hiddenState).WhenTrue(FoodButtonsScroller.ANIMATOR_PARAMETR_HIDE);
        hiddenState.AddTransition(shownState).WhenFalse(FoodButtonsScroller.ANIMATOR_PARAMETR_HIDE);
        return g;
    }

    /// <summary>The start hint under the bar; it goes at the first food chosen.</summary>
    public static CrocodileHint BuildStartHint(UiRect hud, SceneObject owner)
    {
        // In the strip between the bar and the bottom of the safe area: above the bar the crocodile's
        // body, its lunging jaw and the tutorial hand come down to the bar at some window shapes.
        var rect = Ui.Element(hud, START_HINT);
        rect.Place(new Vector2(0.5f, 0), new Vector2(0, BAR_BOTTOM / 2), new Vector2(1000, 120), new Vector2(0.5f, 0.5f));
        var label = UiTheme.Label(rect, START_TEXT, 64);
        label.OutlineWidth = 6;
        var group = rect.Object.AddComponent<CanvasGroup>();
        group.BlocksHits = false;
        rect.Object.SetActive(false);
        var hint = owner.AddComponent<CrocodileHint>();
        hint.tutorHint = rect.Object;
        hint.tutorText = label;
        hint.textCanvasGroup = group;
        hint.hideCurve = Curve.Linear(0, 0, 1, 1);
        var twinkle = new Curve(new CurveKey(0, 1), new CurveKey(1, 0.6f), new CurveKey(2, 1)) { PostWrap = CurveWrap.Loop };
        hint.TextTwinkleCurve = twinkle;
        hint.hideTime = 0.2f;
        return hint;
    }
}
