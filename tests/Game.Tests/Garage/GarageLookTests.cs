/*
 * Checks that the paint, tint and wheels on the car agree with the stored choices, on a first
 * visit, after loading odd values, after a choice and after a restart. Values are planted through
 * the Start callback or chosen through VehicleSelection, then read from the car's materials and
 * from the preferences. Paints and tints run from 0 to 5 and wheel sets from 0 to 4. Ownership is
 * stored apart from the choice, under keys such as "0Paint1" and "0Wheel1".
 */
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Garage;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Rendering;
using static CheckpointRally.Game.Tests.Garage.GarageFixture;

namespace CheckpointRally.Game.Tests.Garage;

public class GarageLookTests
{
    [Fact]
    public void A_first_visit_shows_the_red_car_with_red_tinted_glass_and_the_standard_wheels_and_stores_that()
    {
        using var host = Start();
        // Car looks up a single object by this tag, so a second tagged car could make the checks
        // below read the wrong one.
        Assert.Single(host.Engine.Scenes.FindAllWithTag(GameTags.Player));
        Assert.Equal(Palette(0), Paint(host));
        Assert.Equal(Palette(0, 0.29f), Glass(host));
        Assert.Same(WheelSet(0), Wheel(host));
        foreach (var key in new[] { "AgeraColor", "AgeraTint", "AgeraWheel", GameConstants.SelectedVehicle })
        {
            Assert.True(host.Prefs.HasKey(key), key);
            // The fallback of -1 tells a stored 0 from a key that holds nothing.
            Assert.Equal(0, host.Prefs.GetInt(key, -1));
        }

        // The first paint and the first wheel set come with the car; the rest are for sale.
        Selection(host).ChangePanel(2);
        host.Step();
        Selection(host).ChangePanel(5);
        host.Step();
        Assert.Equal(1, host.Prefs.GetInt("0Paint0"));
        Assert.Equal(1, host.Prefs.GetInt("0Wheel0"));
        Assert.Equal(0, host.Prefs.GetInt("0Paint1"));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(GameFixture.Overlay(host).ActiveSelf);
    }

    /// <summary>
    /// Each row gives what is stored and what must show. With everything bought, paint 9 becomes 5
    /// and wheel 7 becomes 4, while negative numbers become 0. With nothing bought, paint and
    /// wheels fall back to 0 but tint 5 stays, as tints are not locked.
    /// </summary>
    public static TheoryData<int, int, int, bool, int, int, int> StoredLooks => new()
    {
        // stored paint, tint, wheel, every item bought -> paint, tint, wheel on the car
        { 4, 5, 3, true, 4, 5, 3 },
        { 2, 3, 4, true, 2, 3, 4 },
        { 9, 5, 3, true, 5, 5, 3 },  // a choice outside its range counts as the nearest one
        { 1, 6, 2, true, 1, 5, 2 },
        { 1, 2, 7, true, 1, 2, 4 },
        { -2, -1, -9, true, 0, 0, 0 },
        // a locked paint or wheel set (a hand-edited save) counts as the one that comes with the car
        { 4, 5, 3, false, 0, 5, 0 },
        { 9, 1, 7, false, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredLooks))]
    public void The_stored_look_is_put_back_on_the_car_with_a_choice_out_of_range_as_the_nearest_one_and_a_locked_one_as_the_default(int paint, int tint, int wheel, bool bought, int paintShown, int tintShown, int wheelShown)
    {
        using var host = Start(p =>
        {
            p.SetInt("AgeraColor", paint);
            p.SetInt("AgeraTint", tint);
            p.SetInt("AgeraWheel", wheel);
            // Item 0 is skipped because it comes with the car; when bought is false the loop does
            // not run, so items 1 to 5 stay locked.
            for (int i = 1; bought && i < 6; i++)
            {
                p.SetInt("0Paint" + i, 1);
                p.SetInt("0Wheel" + i, 1);
            }
        });
        Assert.Equal(Palette(paintShown), Paint(host));
        Assert.Equal(Palette(tintShown, 0.29f), Glass(host));
        Assert.Same(WheelSet(wheelShown), Wheel(host));
        // The corrected paint is written back too: a stored 9 reads as 5 once the garage has
        // opened.
        Assert.Equal(paintShown, host.Prefs.GetInt("AgeraColor"));

        // The lists and the customise menu say the same as the car.
        Selection(host).ChangePanel(1);
        host.Step(2);
        Assert.Equal("On the car: " + GarageCatalog.PaintNames[paintShown], host.Engine.Scenes.Find("PaintButton")!.Transform.Find("Detail")!.GameObject.GetComponent<Platform.UI.Label>()!.Text);
        Selection(host).ChangePanel(5);
        host.Step(2);
        var marked = host.Engine.Scenes.FindAll<GarageItemTile>().Where(t => t.kind == GarageItemKind.Wheels && t.selectedMark!.ActiveSelf).Select(t => t.index);
        // Comparing the whole sequence proves that one tile alone is marked, and that it is the
        // right one.
        Assert.Equal(new[] { wheelShown }, marked);
    }

    [Fact]
    public void Choices_apply_and_store_at_once_and_out_of_range_ones_change_nothing()
    {
        using var host = Start();
        var garage = Selection(host);
        garage.SelectColor(4);
        garage.ChangeTint(5);
        garage.SelectWheel(2);
        Assert.Equal(Palette(4), Paint(host));
        // Tint 5 is spelled out in numbers here, so this check does not lean on the palette table
        // that the others use.
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 0.29f), Glass(host));
        Assert.Same(WheelSet(2), Wheel(host));

        // -1 and 6 lie just outside the range 0 to 5. Unlike a stored value, a bad choice made in
        // the garage is ignored and not moved to the nearest one.
        foreach (int outside in new[] { -1, 6 })
        {
            garage.SelectColor(outside);
            garage.ChangeTint(outside);
        }

        // Count is the first index past the last wheel set.
        garage.SelectWheel(WheelSets.All.Count);
        garage.SelectWheel(-1);
        Assert.Equal(4, host.Prefs.GetInt("AgeraColor"));
        Assert.Equal(5, host.Prefs.GetInt("AgeraTint"));
        Assert.Equal(2, host.Prefs.GetInt("AgeraWheel"));
        Assert.Equal(Palette(4), Paint(host));
        Assert.Same(WheelSet(2), Wheel(host));
    }

    [Fact]
    public void A_look_chosen_in_the_garage_is_back_after_a_restart_and_on_a_fresh_car_painted_the_way_a_level_paints_it()
    {
        // Both games share this store, and it is the only thing carried from the first to the
        // second.
        var prefs = new Platform.Storage.MemoryPreferenceStore();
        // The block disposes the first game before the second one starts.
        using (var host = GameFixture.Start(prefs))
        {
            LoadingManager.Instance!.LoadScene(GameConstants.VehicleSelection);
            GameFixture.RunToScene(host, GameConstants.VehicleSelection);
            host.Step();
            var garage = Selection(host);
            garage.SelectColor(3);
            garage.ChangeTint(2);
            garage.SelectWheel(4);
        }

        using var again = GameFixture.Start(prefs);
        // A level builds its own car and paints it from the stored choices of vehicle 0.
        var materials = new CarMaterials();
        // The builder puts the given materials on the new car, so the checks at the end can read
        // them directly without searching the scene.
        var car = CarTemplateBuilder.Build(materials);
        var changer = MaterialCustomization.Instance!;
        // The palette lookup reports failure through its result, so a stored index it cannot
        // resolve stops the test here.
        Assert.True(MaterialCustomization.TryPaletteColor(prefs.GetInt(GameConstants.ColorSelection[0]), out var paint));
        Assert.True(MaterialCustomization.TryPaletteColor(prefs.GetInt(GameConstants.TintSelection[0]), out var tint));
        changer.ApplyColor(GameTags.PaintMaterial, car, paint);
        changer.ApplyColor(GameTags.WindowMaterial, car, tint);
        changer.ChangeTire(prefs.GetInt(GameConstants.WheelSelection[0]), car);
        Assert.Equal(Palette(3), materials.Paint.Color);
        Assert.Equal(Palette(2, 0.29f), materials.Glass.Color);
        Assert.Same(WheelSet(4), materials.Rim.MainTexture);
        // One wheel choice sets the texture of both the rim and the rubber.
        Assert.Same(WheelSet(4), materials.Rubber.MainTexture);
    }
}
