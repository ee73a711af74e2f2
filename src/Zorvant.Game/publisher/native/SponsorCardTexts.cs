/*
 * Looks up each text of the sponsor card through the Localizer and puts them in place as one new
 * set.
 */
using Zorvant.Engine;

namespace Zorvant;

/// <summary>The desktop sponsor card speaks the game's language: its words are set before each ad.</summary>
public static class SponsorCardTexts
{
    public static void Apply()
    {
        var l = Localizer.Data;
        // The words are looked up now, not when the card is drawn, so a change of language reaches
        // the card only after another Apply.
        SponsorCard.Texts = new SponsorTexts
        {
            Tag = l.Localize("ads_sponsor_tag"),
            TagVideo = l.Localize("ads_sponsor_tag_video"),
            Headline = l.Localize("ads_sponsor_headline"),
            Body = l.Localize("ads_sponsor_body"),
            RewardIn = l.Localize("ads_sponsor_reward_in"),
            RewardEarned = l.Localize("ads_sponsor_reward_earned"),
            ClosesIn = l.Localize("ads_sponsor_closes_in"),
            Skip = l.Localize("ads_sponsor_skip"),
            Close = l.Localize("ads_sponsor_close"),
            CloseIn = l.Localize("ads_sponsor_close_in"),
            Collect = l.Localize("ads_sponsor_collect"),
        };
    }
}
