/*
 * Holds the test tag sent inside the login answer as "abtest_tags".
 */
namespace Quorvale.Server.Records;

internal sealed class ABtextTag
{
    public string currency_swap_3 { get; set; } = "A";
}
