/*
 * Exposes a parameterless command per themed picture set, so that an authoring run can fill the
 * menu scene by command name. Importers.Create fills the public Set fields by reflection before
 * the components join the scene, and Importers.Run later finds a command by its method name. A
 * command hands its field to SetImporter, which passes the icons to the menu and the splash
 * picture to the material. The commands write to the same targets, so a later one overwrites an
 * earlier one.
 */
using PicturePuzzle.Game.Host;

namespace PicturePuzzle.Game.Authoring;

/// <summary>Import commands for ten themed sets.</summary>
public sealed class AssetImporterScript : SetImporter
{
    /// <summary>
    /// Create replaces this instance and takes setName from the field's name, here "catsSet". Its
    /// reflection sees public fields only, so a private one would keep its initial value.
    /// </summary>
    public Set catsSet = new();
    public Set birdsSet = new();
    public Set loveSet = new();
    public Set musicSet = new();
    public Set butterflySet = new();
    public Set flowerSet = new();
    public Set carSet = new();
    public Set dollSet = new();
    public Set fairySet = new();
    public Set christmasSet = new();

    /// <summary>
    /// This set goes by child position: ImportIntoGrid walks child indexes 1, 1, 0, 0 down from the
    /// menu, so it does not depend on numbered names.
    /// </summary>
    public void ImportCat() => ImportIntoGrid(catsSet, nameof(ImportCat));
    /// <summary>
    /// Import finds menu items by name, icon 0 going to item "0". Running a set of 20 icons after
    /// one of 40 leaves items 20 to 39 with the earlier pictures.
    /// </summary>
    public void ImportBirdSet() => Import(birdsSet, nameof(ImportBirdSet));
    public void ImportLoveSet() => Import(loveSet, nameof(ImportLoveSet));
    public void ImportMusicSet() => Import(musicSet, nameof(ImportMusicSet));
    public void ImportButterflySet() => Import(butterflySet, nameof(ImportButterflySet));
    public void ImportFlowerSet() => Import(flowerSet, nameof(ImportFlowerSet));
    public void ImportCarSet() => Import(carSet, nameof(ImportCarSet));
    public void ImportDollSet() => Import(dollSet, nameof(ImportDollSet));
    public void ImportFairySet() => Import(fairySet, nameof(ImportFairySet));
    public void ImportChristmasSet() => Import(christmasSet, nameof(ImportChristmasSet));

    /// <summary>Names the first 40 children of the picture grid "0" to "39", in child order.</summary>
    public void RearangeNumbers()
    {
        var grid = Engine.FindComponents<Menu.MainMenuControl>().FirstOrDefault()?.contentPuzzle;
        // Run still returns true in this case, because the command itself was found.
        if (grid == null) return;
        // Import looks items up by the same invariant index strings. A grid of 12 children gets
        // "0" to "11".
        for (var i = 0; i < 40 && i < grid.ChildCount; i++) grid.GetChild(i).Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Import commands for ten themed sets.</summary>
public sealed class AssetImporterScript1 : SetImporter
{
    public Set seaSet = new();
    public Set halloweenSet = new();
    public Set foodSet = new();
    public Set rosesSet = new();
    public Set weddingSet = new();
    public Set dogSet = new();
    public Set snowSet = new();
    public Set castleSet = new();
    public Set dragonSet = new();
    public Set autumnSet = new();

    /// <summary>
    /// Run stops at the first importer whose own class declares the name, so command names must
    /// stay unique across the three classes.
    /// </summary>
    public void ImportSea() => Import(seaSet, nameof(ImportSea));
    public void ImportHalloween() => Import(halloweenSet, nameof(ImportHalloween));
    public void ImportFood() => Import(foodSet, nameof(ImportFood));
    public void ImportRoses() => Import(rosesSet, nameof(ImportRoses));
    public void ImportWedding() => Import(weddingSet, nameof(ImportWedding));
    public void ImportDog() => Import(dogSet, nameof(ImportDog));
    public void ImportSnow() => Import(snowSet, nameof(ImportSnow));
    public void ImportCastle() => Import(castleSet, nameof(ImportCastle));
    public void ImportDragon() => Import(dragonSet, nameof(ImportDragon));
    public void ImportAutumn() => Import(autumnSet, nameof(ImportAutumn));
}

/// <summary>Import commands for ten themed sets.</summary>
public sealed class AssetImporterScript2 : SetImporter
{
    public Set fantasySet = new();
    public Set horseSet = new();
    public Set wolfSet = new();
    public Set sportSet = new();
    public Set dinosaurSet = new();
    public Set animalsSet = new();
    public Set cartoonSet = new();
    public Set princessSet = new();
    public Set travelSet = new();
    public Set jungleSet = new();

    public void ImportFantasy() => Import(fantasySet, nameof(ImportFantasy));
    public void ImportHorse() => Import(horseSet, nameof(ImportHorse));
    public void ImportWolf() => Import(wolfSet, nameof(ImportWolf));
    public void ImportSport() => Import(sportSet, nameof(ImportSport));
    public void ImportDinosaur() => Import(dinosaurSet, nameof(ImportDinosaur));
    public void ImportAnimals() => Import(animalsSet, nameof(ImportAnimals));
    public void ImportCartoon() => Import(cartoonSet, nameof(ImportCartoon));
    public void ImportPrincess() => Import(princessSet, nameof(ImportPrincess));
    public void ImportTravel() => Import(travelSet, nameof(ImportTravel));
    public void ImportJungle() => Import(jungleSet, nameof(ImportJungle));
}
