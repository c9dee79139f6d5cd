using System.Numerics;
using Engine.Core;

namespace PigBang.Configs;

/// <summary>The aiming tuning of a pig level: drag to strength, strength to force, turn speed and arrow length.</summary>
public sealed class PigBangDataConfig : Asset
{
    public float magnitudeCoefficient = 4f;
    /// <summary>Force at strength 0 (x) and at strength 1 (y).</summary>
    public Vector2 magnitudeForceExtremums = new(100f, 600f);
    public float rotationSpeed = 10f;
    /// <summary>Shortest (x) and longest (y) aiming line.</summary>
    public Vector2 arrowLineExtremums = new(1f, 4f);

    public float MagnitudeCoefficient => magnitudeCoefficient;
    public Vector2 MagnitudeForceExtremums => magnitudeForceExtremums;
    public float RotationSpeed => rotationSpeed;
    public Vector2 ArrowLineExtremums => arrowLineExtremums;
}
