namespace JellyLanes.Game.Progression;

/// <summary>
/// The records the level-up cards show: one per kind and level, made with the popup, so that an offer allocates
/// nothing. A card and the tower only read them; the tower keeps a copy of what it learns (it raises its own record).
/// </summary>
public sealed class OfferRecords
{
    private readonly AbilitiesHelper _catalogue;
    private readonly Ability[][] _byKind = new Ability[AbilitiesHelper.TYPE_COUNT][];

    public OfferRecords(AbilitiesHelper catalogue)
    {
        _catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
        for (var kind = 0; kind < _byKind.Length; kind++)
        {
            var type = (AbilityType)kind;
            var levels = new Ability[catalogue.GetLevelMaxByType(type)];
            for (var level = 1; level <= levels.Length; level++)
            {
                levels[level - 1] = catalogue.CreateAbility(type, level);
            }

            _byKind[kind] = levels;
        }
    }

    /// <summary>The record of <paramref name="type"/> at <paramref name="level"/>; one outside the catalogue is made anew.</summary>
    public Ability Of(AbilityType type, int level) =>
        (uint)type < (uint)_byKind.Length && level >= 1 && level <= _byKind[(int)type].Length
            ? _byKind[(int)type][level - 1]
            : _catalogue.CreateAbility(type, level);
}
