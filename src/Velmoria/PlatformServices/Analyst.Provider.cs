/*
 * Sets the contract between the analytics facade and its back-ends: one abstract method per form
 * of event, so a new event does not compile until each concrete provider handles it. Dispatch
 * calls the providers one after another with the same values, enums already turned into names. An
 * exception thrown here is caught and logged there, and keeps the event from the providers that
 * come later in the row.
 */
namespace Velmoria.PlatformServices;

public static partial class Analyst
{
    /// <summary>One analytics back-end: it receives every event already formatted, and may throw (the facade logs it).</summary>
    public abstract class Provider
    {
        public abstract void AcceptTerms();
        public abstract void CompletedRegistration(string authName);
        /// <summary>
        /// The provider the account moved to comes first, the one it left second.
        /// </summary>
        public abstract void CompletedRegistration(string authName, string oldAuthName);
        public abstract void CompletedLogin(string authName, long userObjectId);
        public abstract void CompletedTutorial();
        public abstract void ItemInitiatedCheckout(string itemTypeName, string productName, int amount, string paymentName, double price);
        public abstract void ItemCheckout(string itemTypeName, string productName, int amount, string paymentName, double price, bool purchasable);
        public abstract void ItemPurchased(string itemTypeName, string productName, int amount, string paymentName, double price);
        /// <summary>
        /// The facade passes sourceContent on unchanged, so an implementation has to cope with
        /// null.
        /// </summary>
        public abstract void GainCredits(string itemTypeName, int amount, string sourceName, string? sourceContent);
        public abstract void SpentCredits(string itemTypeName, string productName, int amount, string sourceName, string? sourceContent);
        /// <summary>
        /// A null prevLevel means that no previous level was given, which is not the same as 0.
        /// </summary>
        public abstract void Level(string levelTypeName, string? contentName, int level, int? prevLevel);
        public abstract void Equip(string contentTypeName, string? contentName, string? contentNamePrev);
        /// <summary>
        /// The first nine strings describe the play and keep the same order in each of the game
        /// events; Heard uses that order for listeners too.
        /// </summary>
        public abstract void TryGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
            string pianoLevel, string composerStat, bool playable);
        public abstract void PlayGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
            string pianoLevel, string composerStat);
        public abstract void ClearGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
            string pianoLevel, string composerStat, int star, int accuracy, long score, string mission);
        public abstract void FailGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
            string pianoLevel, string composerStat, string failedReason);
        public abstract void SuspendGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
            string pianoLevel, string composerStat);
        /// <summary>
        /// Called from ResumeGameFlush and not when the play resumes, so it can arrive after events
        /// that happened later.
        /// </summary>
        public abstract void ResumeGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
            string pianoLevel, string composerStat);
        /// <summary>
        /// The name may already carry a content id, joined to it by ViewedContentWithContentId.
        /// </summary>
        public abstract void ViewedContent(string contentName);
        public abstract void ViewedContentWithAds(string contentName, string platform);
    }
}
