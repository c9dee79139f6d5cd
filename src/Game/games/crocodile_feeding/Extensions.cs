using Engine.Core;
using Engine.Physics;
using Engine.UI;

namespace CrocodileFeeding;

public static class Extensions
{
    /// <summary>Each button calls the handler with itself and its number, counting from 1.</summary>
    public static void InitVariantsButtons(UiButton[] buttons, Action<SceneObject, int>? onClick)
    {
        if (buttons == null) return;
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            if (button == null) continue;
            int variant = i + 1;
            button.OnClick.Add(() => onClick?.Invoke(button.Object, variant));
        }
    }

    /// <summary>Joint i holds body i; there must be a body for every joint.</summary>
    public static void ConnectRigidbodiesToJoints(Joint[] joints, Body[] rigidbodyes)
    {
        if (joints == null || rigidbodyes == null) { Log.Error("ConnectRigidbodiesToJoints: joints and bodies are both needed"); return; }
        if (rigidbodyes.Length < joints.Length)
        {
            Log.Error($"ConnectRigidbodiesToJoints: {joints.Length} joints but only {rigidbodyes.Length} bodies; nothing connected");
            return;
        }
        for (int i = 0; i < joints.Length; i++)
            if (joints[i] != null) joints[i].ConnectedBody = rigidbodyes[i];
    }
}
