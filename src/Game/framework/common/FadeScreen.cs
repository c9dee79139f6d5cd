using Engine.Core;
using Engine.UI;

namespace CrocodileFeeding;

/// <summary>
/// The full-screen image a black fade darkens: taken from the fade's object, clear and letting taps
/// through; once it darkens it holds every press back until it is clear again.
/// </summary>
internal static class FadeScreen
{

    public static UiImage? Take(Component fade)
    {
        var image = fade.GetComponent<UiImage>();
        if (image == null)
        {
            Log.Error($"{fade.GetType().Name} on '{fade.Name}': no image to darken the screen with");
            return null;
        }
        image.Enabled = true;
        image.HoldPressesWhileSeen();
        image.Alpha = 0f;
        return image;
    }
}
