/*
 * Checks that the shop lists agree with the tables kept apart from them: the showroom's models,
 * the profile's key types and the saved choice's range. One theory runs over both lists, so
 * vehicles and characters obey the same rules.
 */
using Tarsk.Engine.Profile;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes;

namespace Tarsk.Game.Tests.Profile;

public class CatalogueTests
{
    public static TheoryData<string, IReadOnlyList<CatalogueRow>, int, string> Lists => new()
    {
        { "vehicles", Catalogue.Vehicles, ShowroomModels.Paints.Length, ProfileKeys.Car },
        { "characters", Catalogue.Characters, ShowroomModels.Looks.Length, ProfileKeys.Player },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_row_has_a_look_its_own_ownership_key_and_a_place_in_the_choice_s_range(string name, IReadOnlyList<CatalogueRow> rows, int looks, string choiceKey)
    {
        _ = name;
        Assert.Equal(rows.Count, looks);
        Assert.Equal(rows.Count, rows.Select(r => r.OwnedKey).Distinct().Count());
        // The indexer throws when a row's key is missing from the type table, so this also proves
        // the key is declared.
        Assert.All(rows, r => Assert.Equal(ProfileValueType.Int, ProfileKeys.Types[r.OwnedKey]));
        // The first is free: a fresh profile owns it.
        Assert.Equal(0, rows[0].Price);
        Assert.Equal((0d, rows.Count - 1d), ProfileRanges.For(15)[choiceKey]);
        Assert.Equal(rows.Count - 1, Catalogue.Chosen(rows, rows.Count - 1));
        // An index past either end falls back to row 0, not to the nearest row.
        Assert.Equal(0, Catalogue.Chosen(rows, rows.Count));
        Assert.Equal(0, Catalogue.Chosen(rows, -1));
    }
}
