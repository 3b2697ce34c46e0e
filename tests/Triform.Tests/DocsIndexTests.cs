/*
 * Compares two sets of file names, those linked from the index's list and those found in docs/, in
 * both directions, so adding, renaming or deleting a note means editing the list as well.
 */
namespace Triform.Tests;

/// <summary>docs/README.md is the way into the notes: its list names every note in docs/, and names only notes that exist.</summary>
public sealed class DocsIndexTests
{
    [Fact]
    public void The_notes_index_lists_every_note_and_only_notes_that_exist()
    {
        var docs = Path.Combine(Repository.Root, "docs");
        var index = File.ReadAllText(Path.Combine(docs, "README.md"));
        int start = index.IndexOf("## Every note", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/README.md has no \"## Every note\" list");
        // The list ends at the next heading of the same level, or at the end of the file when none
        // follows; a ### heading inside it does not end it.
        int end = index.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var list = end < 0 ? index[start..] : index[start..end];
        // A link counts when its target is a bare file name, as in (notes.md); one with a folder
        // or an #anchor does not match.
        var listed = System.Text.RegularExpressions.Regex.Matches(list, @"\]\(([\w.-]+\.md)\)").Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
        var notes = Directory.EnumerateFiles(docs, "*.md").Select(Path.GetFileName).Where(n => n != "README.md").ToHashSet(StringComparer.Ordinal);
        var missing = notes.Except(listed).Order().ToList();
        var unknown = listed.Except(notes!).Order().ToList();
        Assert.True(missing.Count == 0, "docs/README.md does not list: " + string.Join(", ", missing));
        Assert.True(unknown.Count == 0, "docs/README.md lists notes that do not exist: " + string.Join(", ", unknown));
    }
}
