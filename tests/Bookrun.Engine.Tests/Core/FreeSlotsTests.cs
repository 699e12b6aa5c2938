/*
 * Checks that FreeSlots returns slots last in, first out and grows beyond its starting room: with
 * room for 2, pushing 0 to 4 pops 4 down to 0.
 */
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Tests.Core;

public sealed class FreeSlotsTests
{
    [Fact]
    public void The_last_freed_slot_is_taken_first_also_past_the_room_made_up_front()
    {
        var free = new FreeSlots(2);
        Assert.False(free.TryPop(out _));
        for (int slot = 0; slot < 5; slot++) free.Push(slot);
        Assert.Equal(5, free.Count);

        var taken = new List<int>();
        while (free.TryPop(out int slot)) taken.Add(slot);

        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, taken);
        Assert.Equal(0, free.Count);
    }
}
