/*
 * Loads one complete scene and checks the finished world part by part. The constructor builds the
 * content folder, world and scene anew for each test, collecting builder issues in one list and
 * log lines in another. The tests then look objects up by name and compare hierarchy, included
 * pieces, references, behaviour fields and built-in parts with the fixture's values. Nothing is
 * stepped during set-up, so what the tests see is the state right after loading, until the last
 * one steps the world itself.
 */
using System.Numerics;
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tests.Core;

namespace TreeToTable.Engine.Tests.Data;

/// <summary>The Orchard fixture scene built into a world: every part, include and kind of reference.</summary>
public sealed class SceneFileTests : IDisposable
{
    private readonly ContentFixture _content = new("Orchard");
    private readonly LogLines _log = new();
    private readonly List<SceneIssue> _issues = [];
    private readonly World _world;

    public SceneFileTests()
    {
        var source = _content.Source("Title", "Orchard");
        // Has to be set before LoadNow, since the scene is read and its issues raised during that
        // call.
        source.OnIssue = _issues.Add;
        _world = _content.World(source, _log);
        _world.LoadNow("Orchard");
    }

    public void Dispose() => _content.Dispose();

    private GameObject Get(string name) => _world.Find(name);

    [Fact]
    public void The_scene_builds_without_a_single_issue()
    {
        Assert.Empty(_issues);
        // A clean build is also a quiet one: a warning in the log fails this even when no issue
        // was raised.
        Assert.Empty(_log.Lines);
        Assert.Equal("Orchard", _world.Scene.Name);
        // The index is the place in the list given to Source, where Title is 0 and Orchard 1.
        Assert.Equal(1, _world.Scene.Index);
        Assert.Empty(new SceneValidator(_content.Content, ContentFixture.Registry(), ["Orchard"]).ValidateAll());
    }

    [Fact]
    public void Objects_nest_with_their_transforms_tags_and_active_flags()
    {
        var tree = Get("tree");
        var branch = Get("branch");
        var apple = Get("apple");

        Assert.Same(tree.Transform, branch.Transform.Parent);
        Assert.Same(branch.Transform, apple.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), tree.Transform.LocalPosition);
        // Compared to three places, as the angle need not come back from the transform exactly.
        Assert.Equal(30f, tree.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), tree.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 1, 0.5f), branch.Transform.LocalPosition);
        Assert.Equal("Fruit", apple.Tag);
        Assert.Equal("Untagged", tree.Tag);
        Assert.False(Get("hidden").ActiveSelf);
        // Two separate flags: the object is inactive and its behaviour is disabled as well.
        Assert.False(Get("hidden").GetComponent<Basket>()!.Enabled);
        Assert.True(apple.ActiveInHierarchy);
    }

    [Fact]
    public void Included_objects_arrive_and_keys_given_beside_an_include_win()
    {
        Assert.NotNull(Get("score").GetComponent<TextRenderer>()); // from the file-level include

        var crate = Get("crate");
        // The name beside the include replaces the piece's own, so nothing may be left under the
        // old one.
        Assert.Null(_world.TryFind("crateTemplate"));
        // Plain keys are replaced whole, while keys not given beside the include, such as the
        // scale, come from the piece.
        Assert.Equal(new Vector3(5, 0, 0), crate.Transform.LocalPosition);       // replaced
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), crate.Transform.LocalScale);    // from the piece
        Assert.Equal("basket", crate.GetComponent<SpriteRenderer>()!.Image);
        Assert.Equal("lid", Assert.Single(crate.Transform.Children).GameObject.Name);
        var button = crate.GetComponent<TestButton>()!;                          // merged key by key
        // The target is an object of the scene, not of the piece, so references in included parts
        // are looked up across the whole scene.
        Assert.Same(Get("basket"), button.target);
        Assert.Equal(("Fill", "Empty"), (button.down, button.up));
    }

    [Fact]
    public void References_resolve_to_objects_transforms_and_components_including_the_scene_object()
    {
        var basket = Get("basket").GetComponent<Basket>()!;

        Assert.Same(Get("apple"), basket.target);
        Assert.Same(Get("tree").Transform, basket.home);
        // The same kind of name yields an object, a transform or a component, depending on the
        // type of the field that receives it.
        Assert.Same(Get("apple").GetComponent<SpriteRenderer>(), basket.picture);
        Assert.Equal([Get("tree"), Get("Orchard")], basket.friends!);
        // Basket lists the Orchard object as a friend while Orchard's keeper refers to the basket.
        // No order of creation could satisfy both at once, so references have to be filled in
        // after the objects exist.
        Assert.Same(basket, Get("Orchard").GetComponent<Keeper>()!.basket);
    }

    [Fact]
    public void Behaviour_fields_take_every_kind_of_value()
    {
        var basket = Get("basket").GetComponent<Basket>()!;

        Assert.Equal(3, basket.capacity);
        Assert.Equal(1.5f, basket.speed);
        Assert.Equal("wicker", basket.label);
        Assert.True(basket.open);
        Assert.Equal(2, basket.Count);
        Assert.Equal(new Vector3(1, 2, 3), basket.spot);
        Assert.Equal(new Color4(0, 0.5f, 1, 1), basket.tint);
        Assert.Equal(["a", "b"], basket.words);
    }

    [Fact]
    public void Built_in_parts_carry_their_settings()
    {
        var cam = Get("Camera").GetComponent<Camera>()!;
        Assert.Equal(5f, cam.HalfHeight);
        // Each pair of hex digits is divided by 255, and the result is compared without tolerance.
        Assert.Equal(new Color4(0x10 / 255f, 0x20 / 255f, 0x30 / 255f), cam.Background);
        // The world picks up the scene's camera as its main one without being told.
        Assert.Same(cam, _world.MainCamera);

        var apple = Get("apple");
        var sprite = apple.GetComponent<SpriteRenderer>()!;
        Assert.Equal(("apple", 3, 0.5f), (sprite.Image, sprite.SortingOrder, sprite.Color.A));
        Assert.Equal(new Color4(1, 0, 0), Get("basket").GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(0.5f, apple.GetComponent<Body>()!.GravityScale);

        var sound = Get("basket").GetComponent<SoundSource>()!;
        Assert.Equal(("chime", 0.5f, true, false), (sound.Clip, sound.Volume, sound.Loop, sound.IsMusic));

        var sparks = Get("sparks").GetComponent<ParticleEmitter>()!;
        Assert.Equal(("spark", 4f, 2, new Vector2(1, 2)), (sparks.Image, sparks.Rate, sparks.Burst, sparks.Lifetime));

        var sign = Get("sign").GetComponent<TextRenderer>()!;
        Assert.Equal(("Pick!", 0.5f, -1), (sign.Text, sign.FontSize, sign.Align));
    }

    [Fact]
    public void A_collider_takes_its_size_from_the_sprite_unless_given_one()
    {
        // apple.svg is 80 × 120 px: 0.8 × 1.2 units.
        var apple = Get("apple").GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(0.8f, 1.2f, 1), apple.Size);
        Assert.Equal(Vector3.Zero, apple.Center);
        Assert.False(apple.IsTrigger);

        // Pivot at the top-left corner: the box moves to sit on the picture.
        var pear = Get("pear").GetComponent<BoxCollider>()!;
        // The centre lies half the size right of and below the pivot: 0.8 / 2 = 0.4 and -1.2 / 2 =
        // -0.6.
        Assert.Equal(new Vector3(0.4f, -0.6f, 0), pear.Center);

        var basket = Get("basket").GetComponent<BoxCollider>()!;
        // A given size wins over the picture's; the depth is 1 in both cases.
        Assert.Equal(new Vector3(1, 0.5f, 1), basket.Size);
        Assert.True(basket.IsTrigger);
    }

    [Fact]
    public void Creation_routines_run_once_every_object_and_reference_of_the_scene_exists()
    {
        // Read before any step, so waking belongs to the load. The text is the basket's label,
        // reached through the keeper's reference, which shows that fields and references were in
        // place by then.
        Assert.Equal("wicker", Get("Orchard").GetComponent<Keeper>()!.SeenOnWaking);
        _world.Step(0.1f);
        // Starting waits for the first step, unlike waking.
        Assert.True(Get("Orchard").GetComponent<Keeper>()!.HasStarted);
        // An inactive object with a disabled behaviour is passed over by that step.
        Assert.False(Get("hidden").GetComponent<Basket>()!.HasStarted);
    }
}
