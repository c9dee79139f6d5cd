/*
 * Keeps track of the food currently wished for and decides when its bubble is visible.
 * ShowFoodEmoji sets the wish and shows it at once, after a wait, or not until the mouth opens,
 * depending on how many wishes came before. ShowScareEmoji covers it with the fright, and OnFrame
 * brings the food back when the fright's time is up. The mouth events of CrocodileControllerDF
 * show and hide the same wish, with needOffScareEmoji keeping the food from showing over a fright.
 */
using System.Collections;
using Engine.Core;
using Engine.Effects;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>
/// The bubble above the crocodile: the food it wants, a fright while it roars, nothing while its
/// mouth is shut. The second and third wishes show four seconds after they are drawn; later ones
/// wait for the mouth to open.
/// </summary>
public sealed class EmojiController : Component
{
    public const float NEXT_WISH_DELAY = 4f;
    public const int DELAYED_WISHES_UNTIL = 4;

    public SceneObject? ScareEmoji;
    public SceneObject? SausageEmoji;
    public SceneObject? MeatEmoji;
    public SceneObject? HamEmoji;
    public SceneObject? ChickenEmoji;
    public SceneObject? BananaEmoji;
    public SceneObject? CarotEmoji;

    private SceneObject? actualFoodEmoji;
    private float scareEmojiDurarion;
    private float repeatFoodEmojiTime;
    private float changesCounter;
    private bool needOffScareEmoji;
    private readonly List<SceneObject> allEmojis = new();

    public SceneObject? ActualFoodEmoji => actualFoodEmoji;
    public bool IsFrightShown => needOffScareEmoji;

    protected override void OnCreated()
    {
        foreach (var child in Transform.Children) allEmojis.Add(child.Object);
        // With no emitter the fright lasts 0 seconds, and OnFrame ends it as soon as the clock has
        // moved on.
        scareEmojiDurarion = ScareEmoji?.GetComponent<ParticleEmitter>()?.Duration ?? 0f;
        CrocodileControllerDF.OnMouthOpened += ShowActualEmoji;
        CrocodileControllerDF.OnMouthClosed += HideEmoji;
    }

    protected override void OnDestroyed()
    {
        CrocodileControllerDF.OnMouthOpened -= ShowActualEmoji;
        CrocodileControllerDF.OnMouthClosed -= HideEmoji;
    }

    public void ShowFoodEmoji(FoodEnum foodType)
    {
        foreach (var emoji in allEmojis) emoji.SetActive(false);
        // An unlisted food keeps the previous wish.
        actualFoodEmoji = foodType switch
        {
            FoodEnum.Chiken => ChickenEmoji,
            FoodEnum.BigHam => HamEmoji,
            FoodEnum.Meat => MeatEmoji,
            FoodEnum.Sausage => SausageEmoji,
            FoodEnum.Carrot => CarotEmoji,
            FoodEnum.Banana => BananaEmoji,
            _ => actualFoodEmoji,
        };
        if (changesCounter == 0f)
        {
            actualFoodEmoji?.SetActive(true);
            changesCounter = 1f;
            return;
        }
        // A disabled component starts no routine, so this wish is not counted either.
        if (IsActiveAndEnabled) StartRoutine(ShowNextWish());
    }

    private IEnumerator ShowNextWish()
    {
        // The first wish left the counter at 1. The second makes it 2 and the third 3, both under
        // 4, so they wait; the fourth makes it 4 and stops here, leaving the bubble to
        // ShowActualEmoji.
        changesCounter += 1f;
        if (changesCounter >= DELAYED_WISHES_UNTIL) yield break;
        yield return Wait.Seconds(NEXT_WISH_DELAY);
        // The field is read after the wait, so a wish changed meanwhile shows the newer food.
        actualFoodEmoji?.SetActive(true);
    }

    public void ShowScareEmoji()
    {
        needOffScareEmoji = true;
        actualFoodEmoji?.SetActive(false);
        if (ScareEmoji != null)
        {
            // A fright already on screen restarts its particles only once they have played out, so
            // repeated roars don't make them jump back.
            if (!ScareEmoji.ActiveSelf) ScareEmoji.SetActive(true);
            else if (ScareEmoji.GetComponent<ParticleEmitter>() is { } particles && particles.PlayTime >= scareEmojiDurarion) particles.Play();
        }
        // Each call moves the end forward, so a new roar prolongs the fright.
        repeatFoodEmojiTime = Time.Now + scareEmojiDurarion;
    }

    protected override void OnFrame()
    {
        if (!needOffScareEmoji || Time.Now <= repeatFoodEmojiTime) return;
        ScareEmoji?.SetActive(false);
        actualFoodEmoji?.SetActive(true);
        needOffScareEmoji = false;
    }

    private void ShowActualEmoji()
    {
        if (actualFoodEmoji != null && !actualFoodEmoji.ActiveSelf && !needOffScareEmoji) actualFoodEmoji.SetActive(true);
    }

    private void HideEmoji()
    {
        // Clearing the flag as well stops OnFrame from bringing the food back over a shut mouth.
        actualFoodEmoji?.SetActive(false);
        needOffScareEmoji = false;
    }
}
