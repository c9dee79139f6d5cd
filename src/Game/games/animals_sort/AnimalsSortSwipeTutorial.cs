using Engine.Animation;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace AnimalsSort
{
    /// <summary>
    /// The sorting level's start hint: a hand shows the gate being swung, with a text. The first real
    /// command hides both and records that the hint has been seen; it comes back on every level while
    /// the always-show option (on by default) stays on.
    /// </summary>
    public sealed class AnimalsSortSwipeTutorial : Component
    {
        public const string ANIMATION_TUTOR_NAME = "HandTutor";
        public const string ANIMATION_TUTOR_HIDE_NAME = "HandTutorHide";
        public const string TUTOR_SHOWED_KEY = "tutorShowedAnimalsSort";
        public const string ALWAYS_SHOW_KEY = "alwaysShowTutorOptionAnimalsSort";
        /// <summary>How long the hand takes to fade out, or back in, as the camera leaves rest or comes back to it.</summary>
        public const float HAND_FADE_SECONDS = 0.1f;

        public SceneObject? tutorText;
        public CanvasGroup? textCanvasGroup;
        public Animator[] tutorHandAnimator = [];
        public Curve hideCurve = Curve.Linear(0f, 0f, 1f, 1f);
        public float hideTime = 0.2f;
        /// <summary>The level's camera: away from rest it looks at a pen, and the hand, tapping where the gate rests, is out of sight.</summary>
        public MovingCamera? rig;
        public CanvasGroup? handFade;

        private bool isHidden;
        private float currentTime;
        private bool listening;

        public bool IsShown => listening || isHidden;
        public bool IsHidden => isHidden;

        /// <summary>A stored flag read as a boolean, without regard to case; anything unreadable is the default.</summary>
        public static bool ReadFlag(string key, bool fallback) =>
            bool.TryParse(Preferences.GetString(key, fallback ? "true" : "false"), out var v) ? v : fallback;

        protected override void OnStarted()
        {
            bool always = ReadFlag(ALWAYS_SHOW_KEY, true);
            bool showed = ReadFlag(TUTOR_SHOWED_KEY, false);
            if (!always && showed) return;
            tutorText?.SetActive(true);
            foreach (var a in tutorHandAnimator) a?.Play(ANIMATION_TUTOR_NAME);
            FenceInputController.OnSwipe += OnSwipe;
            listening = true;
        }

        protected override void OnDestroyed() => StopListening();

        private void StopListening()
        {
            if (!listening) return;
            FenceInputController.OnSwipe -= OnSwipe;
            listening = false;
        }

        private void OnSwipe(SwipeDirection direction, bool isTutor)
        {
            if (direction == SwipeDirection.None || isTutor) return;
            isHidden = true;
            foreach (var a in tutorHandAnimator) a?.Play(ANIMATION_TUTOR_HIDE_NAME);
            StopListening();
            Preferences.SetString(TUTOR_SHOWED_KEY, "True");
            Preferences.Save();
        }

        protected override void OnFrame()
        {
            handFade?.FadeTowards(rig == null || rig.AtRest ? 1f : 0f, HAND_FADE_SECONDS);
            if (!isHidden) return;
            float t = hideTime > 0f ? Maths.Clamp01(currentTime / hideTime) : 1f;
            if (textCanvasGroup != null) textCanvasGroup.Alpha = hideCurve.Evaluate(1f - t);
            currentTime += Time.Delta;
            if (t < 1f) return;
            tutorText?.SetActive(false);
            Enabled = false;
        }
    }
}

/// <summary>The tutorial hand's animation events: demonstration swings of the gate and the end of the demonstration.</summary>
public sealed class TutorAnimationEvents : Component
{
    public void HandRight() => AnimalsSort.FenceInputController.OnSwipe?.Invoke(AnimalsSort.SwipeDirection.Right, true);
    public void HandLeft() => AnimalsSort.FenceInputController.OnSwipe?.Invoke(AnimalsSort.SwipeDirection.Left, true);
    public void FinishTutorial() => AnimalsSort.FenceInputController.OnSwipe?.Invoke(AnimalsSort.SwipeDirection.Left, false);
}
