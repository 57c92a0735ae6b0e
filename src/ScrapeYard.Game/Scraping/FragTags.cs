using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Scraping;

/// <summary>The frag tags of <see cref="Tags"/> under the names the bot's yard survey and the run report read them by.</summary>
public static class FragTags
{
    public const string GroundFrag = Tags.GroundFrag;
    public const string IdleFrag = Tags.IdleFrag;
    public const string FragToClen = Tags.FragToClen;
}
