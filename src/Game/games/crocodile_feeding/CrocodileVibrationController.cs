/*
 * Turns vibration cues raised by six static events into plays of configured patterns. The events
 * all lead to Vibrate, which picks a pattern by cue, and for an eaten arm also by eating type,
 * then records the cue. That record decides whether a later stop cue has anything to stop. Button
 * presses go through VibrationOnButtonPress, which uses neither the switches nor the record.
 */
using Engine.Core;
using Shared.Vibro;

namespace CrocodileFeeding;

/// <summary>
/// Buzzes the phone at the crocodile's big moments: the roar, an eaten arm by its kind, an eaten
/// or dropped meat, a dive with the man, a working mechanism. Each kind of moment has a switch.
/// </summary>
public sealed class CrocodileVibrationController : Component
{
    /// <summary>
    /// Gates the mechanism's buzz as well as the roar, so turning it off silences both long
    /// patterns.
    /// </summary>
    public bool vibrateOnRoar = true;
    public bool vibrateOnEatHand = true;
    public bool vibrateOnEatMeat;
    public bool vibrateOnDropMeat;

    public VibroPatternConfig? patternRoar;
    public VibroPatternConfig? patternMechanismWork;
    public VibroPatternConfig? patternEatHandAggressive;
    public VibroPatternConfig? patternEatHandPull;
    public VibroPatternConfig? patternEatHandSuck;
    public VibroPatternConfig? patternEatMeat;
    public VibroPatternConfig? patternDropMeat;
    public VibroPatternConfig? patternButtonPress;
    public VibroPatternConfig? patternDiveWithMan;

    /// <summary>
    /// The last cue that got past its switch, even if its pattern was null and nothing played. It
    /// starts as StopVibration, so a stop cue that comes first stops nothing.
    /// </summary>
    private EnumVibrationTypes prevVibrationType = EnumVibrationTypes.StopVibration;

    public EnumVibrationTypes PreviousVibrationType => prevVibrationType;

    protected override void OnCreated()
    {
        // Static events outlive this component, so each subscription here needs its match in
        // OnDestroyed; without it a destroyed controller would still be called.
        CrocodileController.VibratioStatus += Vibrate;
        CrocodileControllerDF.VibratioStatus += Vibrate;
        CrocodileControllerWaterScene.VibratioStatus += Vibrate;
        CHSJumpCrocodileController.VibratioStatus += Vibrate;
        CHSUniversalCrocodile.VibratioStatus += Vibrate;
        CHSMechanism.VibratioStatus += Vibrate;
    }

    protected override void OnDestroyed()
    {
        CrocodileController.VibratioStatus -= Vibrate;
        CrocodileControllerDF.VibratioStatus -= Vibrate;
        CrocodileControllerWaterScene.VibratioStatus -= Vibrate;
        CHSJumpCrocodileController.VibratioStatus -= Vibrate;
        CHSUniversalCrocodile.VibratioStatus -= Vibrate;
        CHSMechanism.VibratioStatus -= Vibrate;
    }

    public void Vibrate(EnumVibrationTypes vibrationType, EatingAnimType eatingScenario)
    {
        switch (vibrationType)
        {
            case EnumVibrationTypes.StopVibration:
                // Only the long buzzes need stopping.
                if (prevVibrationType is EnumVibrationTypes.Roar or EnumVibrationTypes.MechanismWork)
                {
                    // Both are stopped without asking which one ran. The stop cue then becomes the
                    // record, so a second stop in a row skips this block.
                    patternRoar?.Stop();
                    patternMechanismWork?.Stop();
                }
                break;
            case EnumVibrationTypes.Roar:
                // Returning instead of breaking keeps a muted cue out of the record. With this
                // switch off, EatHand, Roar, StopVibration still finds EatHand recorded at the
                // stop, so neither long pattern is stopped.
                if (!vibrateOnRoar) return;
                patternRoar?.Play();
                break;
            case EnumVibrationTypes.EatHand:
                if (!vibrateOnEatHand) return;
                // Slow, Idle and the negative kinds get no pattern: nothing plays, but the cue is
                // still recorded below.
                var pattern = eatingScenario switch
                {
                    EatingAnimType.Suck => patternEatHandSuck,
                    EatingAnimType.Pull => patternEatHandPull,
                    EatingAnimType.Aggressive => patternEatHandAggressive,
                    _ => null,
                };
                pattern?.Play();
                break;
            case EnumVibrationTypes.EatMeat:
                if (!vibrateOnEatMeat) return;
                patternEatMeat?.Play();
                break;
            case EnumVibrationTypes.DropMeat:
                if (!vibrateOnDropMeat) return;
                patternDropMeat?.Play();
                break;
            case EnumVibrationTypes.DiveWithMan:
                if (!vibrateOnDropMeat) return;
                patternDiveWithMan?.Play();
                break;
            case EnumVibrationTypes.MechanismWork:
                if (!vibrateOnRoar) return;
                patternMechanismWork?.Play();
                break;
        }
        prevVibrationType = vibrationType;
    }

    public void VibrationOnButtonPress() => patternButtonPress?.Play();
}
