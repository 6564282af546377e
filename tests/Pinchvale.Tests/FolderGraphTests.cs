/*
 * Keeps the layering of the source folders by building a FolderGraph from the using lines on disk
 * in each test and asserting on its edges or its cycles.
 */
namespace Pinchvale.Tests;

public sealed class FolderGraphTests
{
    [Theory]
    [InlineData("Pinchvale.Server")]
    [InlineData("Pinchvale.Game")]
    public void TheFoldersHaveNoCycle(string project) => Assert.Empty(FolderGraph.Of(project).Cycles());

    [Theory]
    [InlineData("core", new[] { "audio", "input", "physics", "rendering", "ui", "hosting" })]
    [InlineData("rendering", new[] { "ui", "hosting" })]
    public void TheEnginesLowerFoldersUseNoneAboveThem(string folder, string[] above) =>
        Assert.Empty(FolderGraph.Of("Pinchvale.Engine").UsesOf(folder).Intersect(above));

    [Fact]
    public void TheServersProtocolUsesNoOtherFolder() => Assert.Empty(FolderGraph.Of("Pinchvale.Server").UsesOf("Protocol"));

    /// <summary>
    /// UsersOf sorts its result and the comparison is exact, so the allowed users stand in sorted
    /// order and each must really use the folder; an empty array means no folder may.
    /// </summary>
    [Theory]
    [InlineData("scenes", new[] { "devscenes" })]
    [InlineData("templates", new[] { "devscenes", "scenes" })]
    [InlineData("devscenes", new string[0])]
    public void TheGamesSceneAndTemplateFoldersSitOnTop(string folder, string[] allowedUsers) =>
        Assert.Equal(allowedUsers, FolderGraph.Of("Pinchvale.Game").UsersOf(folder));

    /// <summary>
    /// Each folder on a cycle gives a path that starts with itself, such as "look -&gt; x -&gt;
    /// look", so the start is enough; the space stops a longer folder name from matching.
    /// </summary>
    [Theory]
    [InlineData("look")]
    [InlineData("scenes")]
    [InlineData("templates")]
    [InlineData("devscenes")]
    public void TheGamesLookSceneAndTemplateFoldersAreInNoCycle(string folder) =>
        Assert.DoesNotContain(FolderGraph.Of("Pinchvale.Game").Cycles(), c => c.StartsWith(folder + " ", StringComparison.Ordinal));
}
