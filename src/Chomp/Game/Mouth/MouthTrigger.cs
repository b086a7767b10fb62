namespace Chomp.Game.Mouth;

/// <summary>Trigger parameters of the mouth's and lips' state machines; a trigger is set by its name.</summary>
public enum MouthTrigger
{
    TrgIdle = 0,
    TrgEat = 1,
    TrgWhistle = 2,
    TrgAngry = 3,
    TrgSnore = 4,
    TrgLick = 5,
    TrgSigh = 6,
    TrgSurprise = 7,
    TrgPrrr = 8,
    TrgShake = 9,
}
