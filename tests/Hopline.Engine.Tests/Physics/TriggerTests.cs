/*
 * Checks that a trigger volume reports each touch once, when it begins, to a listener on the same
 * object. An avatar sphere is moved by hand past a coin and a block, with one world step after
 * each move, and the listener notes tag, name and frame. Contacts are found during the step, so a
 * move without a step reports nothing.
 */
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Physics;

namespace Hopline.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Listener : Component, IContactListener
    {
        public List<string> Contacts { get; } = new();

        public void OnContactBegin(Trigger other) => Contacts.Add($"{other.SceneObject.Tag}:{other.SceneObject.Name}@{World.Time.FrameCount}");
    }

    [Fact]
    public void Begin_contact_is_reported_once_per_touch_with_the_others_tag_and_name()
    {
        var world = new World();
        var avatar = new SceneObject("cat");
        var sphere = avatar.AddComponent<SphereTrigger>();
        sphere.radius = 0.3f;
        // Set on the avatar alone; the coin and the block are touched without reporting
        // themselves.
        sphere.reportsContacts = true;
        var listener = avatar.AddComponent<Listener>();

        var coin = new SceneObject("game_coin") { Tag = "Gold" };
        coin.Transform.LocalPosition = new Vector3(0, 0, 2);
        coin.AddComponent<SphereTrigger>().radius = 0.3f;
        var block = new SceneObject("block_1") { Tag = "Block" };
        block.Transform.LocalPosition = new Vector3(0, -0.5f, 4);
        block.AddComponent<BoxTrigger>().size = new Vector3(1, 0.4f, 1);

        // The two spheres overlap while their centres are less than 0.6 apart, so at steps of 0.25
        // the avatar touches the coin at five positions, z 1.5 to 2.5. Still only one contact may
        // be listed for it.
        for (var z = 0f; z <= 5f; z += 0.25f)
        {
            avatar.Transform.LocalPosition = new Vector3(0, 0, z);
            world.Step(1f / 60f);
        }

        Assert.Equal(2, listener.Contacts.Count);
        Assert.StartsWith("Gold:game_coin@", listener.Contacts[0]);
        Assert.StartsWith("Block:block_1@", listener.Contacts[1]);

        // Leaving and touching again is a new contact; a destroyed volume reports nothing.
        avatar.Transform.LocalPosition = new Vector3(0, 0, 2);
        world.Step(1f / 60f);
        Assert.Equal(3, listener.Contacts.Count);
        coin.Destroy();
        // Moving away and stepping ends the old touch. Without this, the return to z 2 would be
        // silent even if the coin were still there.
        avatar.Transform.LocalPosition = new Vector3(0, 0, 10);
        world.Step(1f / 60f);
        avatar.Transform.LocalPosition = new Vector3(0, 0, 2);
        world.Step(1f / 60f);
        Assert.Equal(3, listener.Contacts.Count);
    }
}
