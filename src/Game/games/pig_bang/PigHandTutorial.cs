using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Storage;

namespace PigBang;

/// <summary>The legs of the aiming demonstration.</summary>
public enum Direction
{
    Forward = 0,
    Right = 1,
    Left = 2,
    End = 3,
    None = 4,
}

/// <summary>The first-play hand and guide line that show how to aim; its flag keeps it from showing again.</summary>
public sealed class PigHandTutorial : Component
{
    public const string TUTORIAL_KEY = "PIGBNGTUTRL";
    public const float DISTANCE_TO_FINISH = 0.1f;

    public readonly string tutorialKey = TUTORIAL_KEY;
    public PolyLine? line;
    public float offset;
    public float scrollSpeed = 0.5f;
    public Color blankColor = new(1f, 1f, 1f, 0f);
    public float showLineDelay = 0.3f;
    public SceneObject? handObject;
    public PolyLine? lineTutor;
    public Vector3[] startPosition = [];
    public Vector3[] endPosition = [];
    public Vector3[] leftPosition = [];
    public Vector3[] rightPosition = [];
    public Direction direction = Direction.None;

    private bool isActive;

    public bool IsActive => isActive;

    protected override void OnCreated()
    {
        if (!isActive) Object.SetActive(false);
    }

    public void Activate()
    {
        if (Preferences.HasKey(tutorialKey)) return;
        isActive = true;
        Object.SetActive(true);
        handObject?.SetActive(true);
    }

    public void Deactivate()
    {
        // Reaches the stored file with the next save.
        Preferences.SetInt(tutorialKey, 1);
        Object.SetActive(false);
    }
}
