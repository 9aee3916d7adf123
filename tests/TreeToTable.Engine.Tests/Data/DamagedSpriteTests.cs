/*
 * Overwrites one sprite in the temporary content folder with unreadable text and checks how the
 * validator words the problem. A scene uses that sprite in two places and a sprite with no file in
 * a third, so both kinds of message come from one run and can be told apart.
 */
using TreeToTable.Engine.Data;

namespace TreeToTable.Engine.Tests.Data;

/// <summary>A sprite file that is there but cannot be read is reported as that, with why, not as a sprite
/// that does not exist.</summary>
public sealed class DamagedSpriteTests : IDisposable
{
    private readonly ContentFixture _content = new("Kinds");

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("\u0001\u0002garbage\u00ff", "it is no SVG: no <svg> tag at its start")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect/></svg>", "its <svg> tag gives no width and height in pixels")]
    public void A_scene_naming_a_garbage_sprite_is_told_it_could_not_be_read_and_why(string svg, string why)
    {
        File.WriteAllText(Path.Combine(_content.Root, "sprites", "road.svg"), svg);
        File.WriteAllText(_content.ScenePath("Bad.json"), """
            {"scene":"Bad","objects":[
              {"name":"road","sprite":{"image":"road"}},
              {"name":"dust","particles":{"image":"road"}},
              {"name":"ghost","sprite":{"image":"nothing"}}]}
            """);

        // Issues are compared as text, as that form carries the object, the field and the reason
        // together.
        var issues = new SceneValidator(_content.Content, ContentFixture.Registry(), ["Bad"]).ValidateFile("Bad.json").Select(i => i.ToString()).ToList();

        Assert.Contains(issues, i => i.Contains("road") && i.Contains($"sprite \"road\" cannot be read from sprites/road.svg: {why}") && i.Contains("sprite.image"));
        Assert.Contains(issues, i => i.Contains("particles.image") && i.Contains($"sprite \"road\" cannot be read from sprites/road.svg: {why}"));
        Assert.Contains(issues, i => i.Contains("no sprite named \"nothing\" in content/sprites"));
        // The file exists, so the message for an unknown name must not appear for road as well.
        Assert.DoesNotContain(issues, i => i.Contains("no sprite named \"road\""));
    }
}
