using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Meshes;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;

namespace AlpacaObjectsCut
{
    /// <summary>A slider that tunes one value of the painting brush.</summary>
    public sealed class PaintSlider : Component
    {
        public enum Property { Opacity = 0, Radius = 1, Hardnes = 2 }

        public DecalBrush? paint;
        public UiText? valueText;
        public Property property;

        private UiSlider? slider;

        protected override void OnCreated()
        {
            slider = GetComponent<UiSlider>();
            if (paint == null) return;
            float value = property switch
            {
                Property.Opacity => paint.Opacity,
                Property.Radius => paint.Radius,
                _ => paint.Hardness,
            };
            slider?.SetWithoutNotify(value);
            ToolText.Show(valueText, value);
        }

        /// <summary>Bound to the slider.</summary>
        public void OnValueChanged(float value)
        {
            if (paint == null) return;
            switch (property)
            {
                case Property.Opacity: paint.Opacity = value; break;
                case Property.Radius: paint.Radius = value; break;
                default: paint.Hardness = value; break;
            }
            ToolText.Show(valueText, value);
        }
    }

    /// <summary>A slider that tunes a named float of a material.</summary>
    public sealed class MaterialSlider : Component
    {
        public Material? material;
        public string propertyName = "";
        public UiText? valueText;

        private UiSlider? slider;

        protected override void OnCreated()
        {
            slider = GetComponent<UiSlider>();
            if (material == null) return;
            float value = material.FloatValue(propertyName);
            slider?.SetWithoutNotify(value);
            ToolText.Show(valueText, value);
        }

        /// <summary>Bound to the slider.</summary>
        public void OnValueChanged(float value)
        {
            if (material == null) return;
            material.SetValue(propertyName, value);
            ToolText.Show(valueText, value);
        }
    }

    /// <summary>A slider that turns the alpaca about its vertical axis.</summary>
    public sealed class LamaRotator : Component
    {
        public Transform? lamaTransform;

        private UiSlider? slider;

        protected override void OnStarted()
        {
            slider = GetComponent<UiSlider>();
            if (slider != null && lamaTransform != null) slider.SetWithoutNotify(lamaTransform.LocalEulerAngles.Y);
        }

        /// <summary>Bound to the slider.</summary>
        public void OnSlide(float value)
        {
            if (lamaTransform != null) lamaTransform.LocalEulerAngles = new Vector3(0f, value, 0f);
        }
    }

    /// <summary>A button that gives the brush the next colour of its list and shows it.</summary>
    public sealed class TestDrawColor : Component
    {
        public List<Color> colors = new();
        public DecalBrush? brush;
        public int index = -1;

        protected override void OnCreated() => ChangeColor();

        /// <summary>Bound to the button.</summary>
        public void ChangeColor()
        {
            if (colors.Count == 0) return;
            index = (index + 1) % colors.Count;
            var color = colors[index];
            var image = GetComponent<UiImage>();
            if (image != null) image.Color = color;
            if (brush != null) brush.Color = color;
        }
    }

    /// <summary>A button that gives the brush a stamp texture (none paints a round spot).</summary>
    public sealed class BrushTextureButton : Component
    {
        public Image? texture;
        public DecalBrush? decal;

        /// <summary>Bound to the button.</summary>
        public void SetTexture()
        {
            if (decal != null) decal.Shape = texture;
        }
    }

    /// <summary>Lays loose wool pieces on the ground in rows, as its children.</summary>
    public sealed class GroundWoolController : Component
    {
        public int count = 10;
        public int rowSize = 3;
        public float defaultSize = 0.25f;
        public SceneObject? woolTemplate;

        protected override void OnCreated()
        {
            if (woolTemplate == null) { Log.Error($"{this}: no wool template to lay out"); return; }
            if (rowSize < 1) { Log.Error($"{this}: a row of {rowSize} pieces cannot be laid out"); return; }
            var origin = Transform.Position;
            for (int i = 0; i < count; i++)
            {
                var copy = Object.World.Instantiate(woolTemplate, Transform);
                copy.Transform.Position = origin + new Vector3(defaultSize * (i % rowSize), 0f, defaultSize * (i / rowSize));
                copy.Transform.LocalScale = new Vector3(defaultSize);
            }
        }
    }

    /// <summary>Obsolete vibration-pattern menu; does nothing.</summary>
    [Obsolete("An empty menu kept for old test scenes.")]
    public sealed class AlpacaHidenMenu : Component
    {
        public List<VibroMenuPattern> paterns = new();
    }

    /// <summary>Obsolete vibration-pattern menu; does nothing.</summary>
    [Obsolete("An empty menu kept for old test scenes.")]
    public sealed class EsHidenMenu : Component
    {
        public List<VibroMenuPattern> paterns = new();
    }

    /// <summary>One row of the obsolete vibration menus.</summary>
    public sealed class VibroMenuPattern
    {
        public UiButton? Button;
        public List<int> Pattern = [20, 30];
    }

    internal static class ToolText
    {
        public static void Show(UiText? text, float value)
        {
            text?.SetText(value, "0.00");
        }
    }
}

namespace Alpaca_haircut_objects
{
    /// <summary>While held, turns its target about the target's own axes.</summary>
    public sealed class RotateButton : Component
    {
        public Transform? target;
        /// <summary>Degrees per second about each axis.</summary>
        public Vector3 speed;

        public bool IsPressed { get; private set; }

        protected override void OnCreated()
        {
            var trigger = GetComponent<EventTrigger>() ?? Object.AddComponent<EventTrigger>();
            trigger.Add(PointerEventKind.Down, _ => IsPressed = true);
            trigger.Add(PointerEventKind.Up, _ => IsPressed = false);
        }

        protected override void OnFrame()
        {
            if (IsPressed && target != null) target.Rotate(speed * Time.Delta);
        }
    }

    /// <summary>Shows the frame rate, taken anew every <see cref="refresh"/> seconds.</summary>
    public sealed class FpsCounter : Component
    {
        public float timer;
        public float refresh = 0.5f;
        /// <summary>The text's format; {0} is the whole frames per second.</summary>
        public string display = "{0} FPS";

        public int Fps { get; private set; }

        private UiText? text;
        private int shownFps = -1;
        private string shownDisplay = "";

        protected override void OnCreated() => text = GetComponent<UiText>();

        protected override void OnFrame()
        {
            float d = Time.SmoothDelta;
            if (timer > 0f)
            {
                timer -= d;
                if (timer <= 0f && d > 0f) Fps = (int)(1f / d);
            }
            else timer = refresh;
            if (text == null) return;
            // Formatted only when the number or the format changes: no garbage per frame.
            if (Fps != shownFps || !ReferenceEquals(display, shownDisplay))
            {
                shownFps = Fps;
                shownDisplay = display;
                text.Text = string.Format(CultureInfo.InvariantCulture, display, Fps);
            }
        }
    }
}
