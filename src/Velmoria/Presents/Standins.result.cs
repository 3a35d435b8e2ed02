using Velmoria.Core;
using Velmoria.Pages;

namespace Program.Presents;

// stand-in: replaced when the real one lands
public sealed class LeaguePlay : ContentsPresent<LeaguePlayView>
{
    public sealed class OpenOptions
    {
        public long? lastMusicCode;
    }
}
