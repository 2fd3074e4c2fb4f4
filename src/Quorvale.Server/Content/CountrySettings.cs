/*
 * Holds a country name and number from the content, US and 1 unless set.
 */
namespace Quorvale.Server.Content;

internal sealed class CountrySettings
{
    public string country { get; set; } = "US";
    public int country_code { get; set; } = 1;
}
