using Engine.Core;
using Engine.UI;

namespace CrocodileFeeding;

/// <summary>The full-screen image a black fade darkens: taken from the fade's object, clear and letting taps through.</summary>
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
        image.RaycastTarget = false;
        image.Alpha = 0f;
        return image;
    }
}
