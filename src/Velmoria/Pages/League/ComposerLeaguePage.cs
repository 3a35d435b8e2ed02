/*
 * Relays clicks from the page's main label as page events that carry the index the label supplied.
 * The handlers are connected on awake, and a page without a live label connects none.
 */
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>One page element of the league page scroller.</summary>
public class ComposerLeaguePage : BasePageElement
{
    public enum Event
    {
        SelectMusic = 0,
        SelectSpeaker = 1,
        SelectComposer = 2,
    }

    public int localIndex;
    public LeagueMainLabel? mainLabel;

    protected override void OnAwake()
    {
        if (!Object.IsAlive(mainLabel))
        {
            return;
        }
        // These are assignments, so they replace handlers set on the label earlier, and a handler
        // assigned later would cut off the page's event.
        mainLabel!.OnClickMusicListener = OnClickMusic;
        mainLabel.OnClickSpeakerListener = OnClickSpeaker;
        mainLabel.OnClickComposerInfo = OnClickComposer;
    }

    public void OnClickMusic(int index) => DoEvent(Event.SelectMusic, index);

    public void OnClickSpeaker(int index) => DoEvent(Event.SelectSpeaker, index);

    public void OnClickComposer(int index) => DoEvent(Event.SelectComposer, index);

    public int LocalIndex { get => localIndex; set => localIndex = value; }

    public LeagueMainLabel? MainLabel => mainLabel;
}
