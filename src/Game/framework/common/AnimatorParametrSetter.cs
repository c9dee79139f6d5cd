/*
 * Holds name and value pairs and writes them in array order to the Animator on the same object at
 * every enable, so a name listed twice ends with its later value.
 */
using Engine.Animation;
using Engine.Core;

namespace Shared.Helpers;

/// <summary>Sets float parameters of its object's animator each time it is enabled.</summary>
public sealed class AnimatorParametrSetter : Component
{
    [Serializable]
    public struct FloatParam
    {
        public string ParamName;
        public float Value;

        public FloatParam(string paramName, float value)
        {
            ParamName = paramName;
            Value = value;
        }
    }

    public FloatParam[] floatParams = [];

    protected override void OnEnabled()
    {
        // With nothing to set, this returns before the animator lookup, so such an object needs no
        // animator.
        if (floatParams == null || floatParams.Length == 0) return;
        var animator = GetComponent<Animator>();
        if (animator == null) { Log.Error($"AnimatorParametrSetter on '{Name}': no animator on the object"); return; }
        foreach (var p in floatParams) animator.Set(p.ParamName, p.Value);
    }
}
