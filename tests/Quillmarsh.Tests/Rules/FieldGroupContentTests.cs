/*
 * Checks the index that files a group's fields by a count, so that all fields with the same count
 * can be read in order. AutoAdd moves a field up by one count and Add files it under a given one;
 * either way it leaves its old place and goes to the end of the new list.
 */
using Quillmarsh.Rules;

namespace Quillmarsh.Tests.Rules;

[Collection(nameof(FieldGroupContentTests))]
public class FieldGroupContentTests
{
    /// <summary>
    /// Turns a missing count into an empty array, so tests that care about the difference call
    /// TryGetValue themselves.
    /// </summary>
    private static int[] Under(FieldGroupContent content, int count) =>
        content.TryGetValue(count, out var range) ? [.. range] : [];

    [Fact]
    public void A_new_group_files_its_fields_under_0_in_ascending_order()
    {
        var content = FieldGroupContent.Create(2);
        Assert.Equal(Enumerable.Range(40, 20), Under(content, 0));
        Assert.False(content.TryGetValue(1, out _));
    }

    [Fact]
    public void Refiling_appends_at_the_end_and_keeps_the_others_in_order()
    {
        var content = FieldGroupContent.Create(0);
        content.AutoAdd(5);
        content.AutoAdd(2);
        content.AutoAdd(5);
        // The count comes first and the field second: field 9 goes under 1, behind field 2.
        content.Add(1, 9);

        Assert.Equal(Enumerable.Range(0, 20).Except([2, 5, 9]), Under(content, 0));
        Assert.Equal([2, 9], Under(content, 1));
        Assert.Equal([5], Under(content, 2));
        Assert.Equal(2, content.GetCount(5));
    }

    [Fact]
    public void A_count_whose_last_field_leaves_disappears()
    {
        var content = FieldGroupContent.Create(0);
        content.AutoAdd(3);
        content.Add(3, 3);
        // The lookup fails, yet the range it hands back is empty and can still be enumerated.
        Assert.False(content.TryGetValue(1, out var range));
        Assert.Empty(range);
        Assert.Equal([3], Under(content, 3));
    }

    [Fact]
    public void A_field_that_is_not_filed_yet_goes_under_0()
    {
        var content = FieldGroupContent.Create(0);
        content.AutoAdd(99);
        Assert.Equal(99, Under(content, 0)[^1]);
        content.Add(2, 100);
        Assert.Equal([100], Under(content, 2));
    }
}
