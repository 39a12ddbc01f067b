/*
 * Checks that text files are found by path below a root folder, that paths leading elsewhere give
 * null, and that the resource library falls back on such a provider. The constructor lays out a
 * small content tree on disk for each test before creating the provider.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class TextResourceTests : IDisposable
{
    private readonly TestWorld m_test = new();
    private readonly string m_root;
    private readonly FileTextProvider m_provider;

    public TextResourceTests()
    {
        m_root = Path.Combine(m_test.DataDirectory, "Content", "Data");
        Directory.CreateDirectory(Path.Combine(m_root, "Layouts"));
        File.WriteAllText(Path.Combine(m_root, "Levels.json"), "{\"levels\":[]}");
        File.WriteAllText(Path.Combine(m_root, "Layouts", "Forest.txt"), "trees");
        // Lies two levels above the root, so "../../secret" names a file that exists, and null
        // there comes from refusing the path rather than from a missing file.
        File.WriteAllText(Path.Combine(m_test.DataDirectory, "secret.json"), "keep out");
        m_provider = new FileTextProvider(m_root);
    }

    public void Dispose() => m_test.Dispose();

    [Theory]
    [InlineData("Levels", "{\"levels\":[]}")]
    [InlineData("Layouts/Forest", "trees")]
    [InlineData("Layouts/Forest.txt", "trees")]
    public void A_path_names_a_file_under_the_root_with_or_without_its_extension(string path, string text)
    {
        var res = Assert.IsType<TextResource>(m_provider.Load(path, typeof(TextResource)));
        Assert.Equal(text, res.Text);
        // The name is the path as requested, with its extension if one was given.
        Assert.Equal(path, res.Name);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("../../secret")]
    [InlineData("Layouts/../../secret")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("Missing")]
    [InlineData("Layouts")]
    public void Paths_that_leave_the_root_or_name_no_file_answer_null(string path)
    {
        Assert.Null(m_provider.Load(path, typeof(TextResource)));
    }

    [Fact]
    public void Text_is_only_served_to_loads_of_a_matching_kind()
    {
        // A text resource is an object, so this request matches; a Material is unrelated and gets
        // null.
        Assert.NotNull(m_provider.Load("Levels", typeof(object)));
        Assert.Null(m_provider.Load("Levels", typeof(Material)));
    }

    [Fact]
    public void The_library_asks_its_providers_when_no_entry_is_registered()
    {
        var lib = m_test.World.Resources;
        lib.AddProvider(m_provider);
        Assert.Equal("trees", lib.Load<TextResource>("Layouts/Forest")!.Text);
        Assert.Null(lib.Load<TextResource>("../secret"));
        // The refused load counts as well, hence 2.
        Assert.Equal(2, lib.LoadCount);
    }
}
