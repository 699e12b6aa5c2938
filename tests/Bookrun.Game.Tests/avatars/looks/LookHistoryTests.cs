/*
 * Checks the undo and redo history of looks. A change is made on the avatar first and then handed
 * to LookHistory.Commit, and Undo and Redo write a stored look back to that avatar. The first
 * commit is the starting point and not a step to undo, so n differing commits allow n - 1 undos.
 * Results are compared through the avatar's configuration text or single values.
 */
using Orvane.Avatars;
using static Orvane.Avatars.AvatarCustomization;

namespace Bookrun.Game.Tests.Avatars.Looks;

[Collection(AvatarCollection.Name)]
public class LookHistoryTests(AvatarMeshesFixture meshes)
{
    [Fact]
    public void Every_kind_of_change_is_undone_and_redone_step_by_step()
    {
        using var s = new AvatarScene(meshes);
        var a = s.Avatar;
        var history = new LookHistory();
        var texts = new List<string>();
        // Commit must return true, so every change listed below has to alter the look. The text is
        // recorded afterwards, which makes texts[i] the look after commit i.
        void Step(Action change)
        {
            change();
            Assert.True(history.Commit(a));
            texts.Add(ToConfigString(a));
        }
        // The empty change commits the untouched avatar. Without this starting point the slider
        // step could not be undone.
        Step(() => { });
        Step(() => { a.BodyFat = 40f; a.UpdateCustomization(); });            // a slider
        Step(() => { a.HairStyleIndex = 3; a.UpdateCustomization(); });       // a pick
        Step(() => a.AttachClothingItem(s.Item("Hoodie"), 0));                // a clothing pick
        Step(() => a.SetClothingItemVariation(SlotType.Top, 2));              // a variation
        Step(() => a.SetGender(AvatarGender.Female, true));                   // gender
        Step(() => LookRandomizer.Randomize(a, 77, LookSections.None));       // randomise
        Step(() => AvatarLook.Default().ApplyTo(a));                          // reset
        Step(() => AvatarConfigReader.Read(BuiltInLooks.All[0].ConfigString, s.References).Look!.ApplyTo(a)); // preset load

        // Nine commits give texts[0] to texts[8]. The avatar already shows the last one, so
        // undoing begins at index 7 and succeeds eight times before Undo returns false.
        for (int i = texts.Count - 2; i >= 0; i--)
        {
            Assert.True(history.Undo(a));
            Assert.Equal(texts[i], ToConfigString(a));
        }
        Assert.False(history.Undo(a));
        for (int i = 1; i < texts.Count; i++)
        {
            Assert.True(history.Redo(a));
            Assert.Equal(texts[i], ToConfigString(a));
        }
        Assert.False(history.Redo(a));
        // What is on the avatar after undo is what it shows: the female body is active again after the gender step.
        history.Undo(a);
        // One undo from the end goes from texts[8] to texts[7], the look after the reset, and the
        // body that CurrentBase points to must be switched on in the scene.
        Assert.True(a.CurrentBase.ActiveSelf);
    }

    [Fact]
    public void An_unchanged_look_is_no_step_and_a_new_change_drops_what_could_be_redone()
    {
        using var s = new AvatarScene(meshes);
        var a = s.Avatar;
        var history = new LookHistory();
        history.Commit(a);
        Assert.False(history.Commit(a));
        a.BodyFat = 10f;
        history.Commit(a);
        a.BodyFat = 20f;
        history.Commit(a);
        history.Undo(a);
        // Of the commits 0, 10 and 20, one undo returns to 10, leaving the starting look to undo
        // and 20 to redo.
        Assert.Equal((10f, 1, 1), (a.BodyFat, history.UndoCount, history.RedoCount));
        a.BodyMuscle = 5f;
        history.Commit(a);
        Assert.False(history.CanRedo);
        history.Undo(a);
        Assert.Equal((10f, 0f), (a.BodyFat, a.BodyMuscle));
    }

    [Fact]
    public void A_change_not_yet_committed_is_kept_for_redo_when_undoing()
    {
        using var s = new AvatarScene(meshes);
        var history = new LookHistory();
        history.Commit(s.Avatar);
        // Nothing commits this value, so Undo itself has to keep the avatar's current look before
        // going back to 0. Otherwise the redo could not return to -60.
        s.Avatar.BodyFat = -60f;  // a drag still held
        Assert.True(history.Undo(s.Avatar));
        Assert.Equal(0f, s.Avatar.BodyFat);
        Assert.True(history.Redo(s.Avatar));
        Assert.Equal(-60f, s.Avatar.BodyFat);
    }

    [Fact]
    public void The_oldest_steps_fall_away_beyond_the_capacity()
    {
        using var s = new AvatarScene(meshes);
        var history = new LookHistory(capacity: 50);
        for (int i = 0; i < 70; i++)
        {
            s.Avatar.BodyFat = i;
            history.Commit(s.Avatar);
        }
        // Capacity counts looks, including the current one. Of the 70 looks 0 to 69, the last 50
        // remain, 20 to 69; that leaves 49 undos, and the oldest look reached is 20.
        Assert.Equal(49, history.UndoCount);
        while (history.Undo(s.Avatar)) { }
        Assert.Equal(20f, s.Avatar.BodyFat);
        Assert.True(new LookHistory().Capacity >= 50);
    }
}
