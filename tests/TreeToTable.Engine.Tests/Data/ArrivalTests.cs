/*
 * Loads small scenes from a content fixture and checks what they build: pieces reused inside other
 * pieces, and the arrival that stands in for carried objects. Each test gets its own world, and
 * issues reported while loading are gathered in a list that should stay empty. The last test runs
 * the validator over the same content without loading a scene into the world.
 */
using System.Numerics;
using TreeToTable.Engine.Data;

namespace TreeToTable.Engine.Tests.Data;

/// <summary>
/// Pieces that build on pieces, and a scene's arrival: what it builds in place of the objects an earlier
/// scene would have carried in, when it is started on its own.
/// </summary>
public sealed class ArrivalTests : IDisposable
{
    private readonly ContentFixture _content = new("Arrival");
    private readonly List<SceneIssue> _issues = [];
    private readonly World _world;

    public ArrivalTests()
    {
        var source = _content.Source("Field", "Road", "Lane");
        // Hooked up before the world is made and any scene is loaded, so no issue can go by
        // unrecorded.
        source.OnIssue = _issues.Add;
        _world = _content.World(source);
    }

    public void Dispose() => _content.Dispose();

    private static string[] ChildNames(GameObject go) => go.Transform.Children.Select(c => c.GameObject.Name).ToArray();

    [Fact]
    public void A_piece_may_be_included_by_two_siblings_and_by_a_piece_that_adds_children()
    {
        _world.LoadNow("Field");
        Assert.Empty(_issues);
        var cart = _world.Find("cart");
        Assert.Equal(new Vector3(1, 2, 0), cart.Transform.LocalPosition);
        Assert.Equal(["wheel"], ChildNames(cart));
        Assert.Equal(["wheel"], ChildNames(_world.Find("spare")));
    }

    [Fact]
    public void Started_on_its_own_a_scene_builds_its_arrival_kept_across_loads_with_the_added_children()
    {
        _world.LoadNow("Road");
        Assert.Empty(_issues);
        var cart = _world.Find("cart");
        // Order counts: the piece's own child comes first, then the one added where it is
        // included.
        Assert.Equal(["wheel", "apple"], ChildNames(cart));
        Assert.True(cart.SurvivesLoads);
        Assert.Equal(new Vector3(5, 0.5f, 0), _world.Find("apple").Transform.Position);
    }

    [Fact]
    public void Reached_with_the_carried_objects_a_scene_builds_no_second_copy()
    {
        _world.LoadNow("Road");
        var first = _world.Find("cart");
        // The cart from the first load survives and meets the second. It must be the same
        // instance, and counting apples shows that the added children are not attached to it
        // again.
        _world.LoadNow("Road");
        Assert.Same(first, _world.Find("cart"));
        Assert.Equal(1, _world.CountNamed("cart"));
        Assert.Equal(1, _world.CountNamed("apple"));
    }

    [Fact]
    public void The_validator_names_a_carried_object_that_the_arrival_does_not_build()
    {
        // All three scenes are checked, so the single issue also shows that Field and Road pass.
        var issues = new SceneValidator(_content.Content, ContentFixture.Registry(), ["Field", "Road", "Lane"]).ValidateAll();
        var issue = Assert.Single(issues);
        Assert.Equal("Lane.json: (scene).arrival: builds no \"basket\", which \"carried\" names", issue.ToString());
    }
}
