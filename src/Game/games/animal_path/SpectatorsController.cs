/*
 * Collects the animals of a field under construction and places one matching spectator for each
 * beyond the far edge. The calls must come in order: ResetSpectators makes the list, AddAnimal
 * fills it, and CreateSpectators reads it; before the first reset the other two do nothing. Copies
 * are parented to the field object.
 */
using System.Numerics;
using Engine.Core;

namespace AnimalPath;

/// <summary>Places a row of spectators beyond the far edge of the field being built, one per walking animal.</summary>
public sealed class SpectatorsController : Component
{
    public float offsetAboveGamefield = 1f;
    public List<SceneObject> spectatorsPrefab = new();
    public Transform[] oddPositions = [];
    public Transform[] evenPositions = [];
    public List<Animal>? animalsOnField;
    public SceneObject? currentGameField;
    public Transform[] spectatorsPositions = [];

    public void ResetSpectators() => animalsOnField = new List<Animal>();

    public void AddAnimal(Animal animal) => animalsOnField?.Add(animal);

    public void CreateSpectators(int fieldWidth, int fieldHeight, SceneObject gamefield)
    {
        if (animalsOnField == null) return;
        currentGameField = gamefield;
        int offset = GameFieldsSwitcher.Instance?.CurrentXOffset ?? 0;
        // Columns are one unit apart, so with offset 0 a width of 5 centres on 2 (columns 0 to 4)
        // and a width of 4 on 1.5 (columns 0 to 3).
        Transform.Position = new Vector3(RowCentre(offset, fieldWidth), 0, offsetAboveGamefield + fieldHeight);
        spectatorsPositions = animalsOnField.Count % 2 == 1 ? oddPositions : evenPositions;
        var controller = Transform.Position;
        for (int i = 0; i < animalsOnField.Count; i++)
        {
            var template = FindPrefab(animalsOnField[i].currentAnimal);
            // A kind without a template, or an animal past the last position, is skipped; its
            // place stays empty, as positions go by the animal's index.
            if (template == null || i >= spectatorsPositions.Length) continue;
            var copy = Object.World.Instantiate(template, spectatorsPositions[i].Position, template.Transform.LocalRotation, gamefield.Transform);
            var spectator = copy.GetComponent<Spectator>()!;
            spectator.SetObservableAnimal(animalsOnField[i]);
            // Taking the offset off again leaves the field's height, so a height of 6 puts the
            // point the adults face at z 3.
            spectator.SetGamefieldCenter(new Vector3(controller.X, controller.Y, (controller.Z - offsetAboveGamefield) * 0.5f));
        }
    }

    /// <summary>The centre of the field's columns: the offset plus half the width in whole numbers, less a half for an even width.</summary>
    public static float RowCentre(int xOffset, int fieldWidth) => xOffset + fieldWidth / 2 - (fieldWidth % 2 == 0 ? 0.5f : 0f);

    public SceneObject? FindPrefab(Animals kind)
    {
        foreach (var template in spectatorsPrefab)
            if (template.GetComponent<Spectator>()?.AnimalType == kind) return template;
        return null;
    }
}
