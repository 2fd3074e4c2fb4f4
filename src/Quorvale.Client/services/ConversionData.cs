/*
 * Holds the parsed conversion JSON whose status and source feed SetOrganic.
 */
namespace Quorvale.Client.Services;

/// <summary>The attribution service's conversion answer.</summary>
public sealed class ConversionData
{
    public bool is_first_launch;
    public string install_time = "";
    public string af_status = "";
    /// <summary>
    /// Null keeps the previously stored source.
    /// </summary>
    public string? media_source;
}
