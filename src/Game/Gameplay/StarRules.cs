namespace Game.Gameplay;

/// <summary>The stars a run of a numbered level earns: one for finishing, one for finishing with every passenger and
/// parcel taken and delivered, one for finishing with the cargo damaged less than a quarter. A lost run earns none.</summary>
public static class StarRules
{
    /// <summary>The most stars a run can earn.</summary>
    public const int Most = 3;

    /// <summary>Cargo damage, from 0 to 1, below which a finished run earns the careful driver's star.</summary>
    public const float CarefulDamage = 0.25f;

    /// <summary>The stars of one run.</summary>
    public static int Stars(bool finished, bool delivered, float cargoDamage)
    {
        if (!finished)
            return 0;
        return 1 + (delivered ? 1 : 0) + (cargoDamage < CarefulDamage ? 1 : 0);
    }
}
