using Quorvale.Platform.Rendering;

namespace Quorvale.Platform.UI;

/// <summary>A stretch of source text outside tags, with the style the tags around it give it; no colour means the text's own.</summary>
internal readonly record struct TextSpan(int Start, int Length, float Size, bool Bold, Color? Color);
