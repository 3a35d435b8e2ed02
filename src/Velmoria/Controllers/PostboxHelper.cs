using System.Globalization;
using Content;
using Ext;
using Velmoria.Net;
using Velmoria.Pages;

namespace Velmoria.Controllers;

/// <summary>Turns the mail service's messages into the mailbox's rows.</summary>
public static class PostboxHelper
{
    /// <summary>The rows of the listed messages; null for a null list.</summary>
    public static PostboxListViewDatas? ConvertFrom(IEnumerable<PostMessage?>? posts) => ConvertFrom(posts, null);

    /// <summary>
    /// The rows of the messages that are there and not expired, in order, with the soonest-expiring
    /// row and the gift count; <paramref name="listed"/> (cleared first) receives exactly the
    /// messages that became rows, so row i and message i always stand for the same mail.
    /// </summary>
    public static PostboxListViewDatas? ConvertFrom(IEnumerable<PostMessage?>? posts, List<PostMessage>? listed)
    {
        listed?.Clear();
        if (posts == null)
        {
            return null;
        }
        var datas = new PostboxListViewDatas();
        PostboxListViewData? soonest = null;
        foreach (var post in posts)
        {
            if (post == null || post.isExpired())
            {
                continue;
            }
            var row = ConvertFrom(post);
            datas.Add(row);
            listed?.Add(post);
            if (soonest == null)
            {
                soonest = row;
            }
            else if (soonest.expiredAt is { } held && row.expiredAt is { } at && held > at)
            {
                soonest = row;
            }
        }
        datas.MinRemainTimeViewData = soonest;
        datas.QueryGiftCount();
        return datas;
    }

    public static PostboxListViewData ConvertFrom(PostMessage post)
    {
        ArgumentNullException.ThrowIfNull(post);
        return GetPostViewData((PostboxListViewData.PostType)(int)post.MessageType, post.Status == MessageStatusType.NotOpen ? PostboxListViewData.State.Unread : PostboxListViewData.State.Read, post.Title,
            post.ExpiredAt, post.Message, ToAttachment(post));
    }

    public static PostboxListViewData GetPostViewData(PostboxListViewData.PostType postType, PostboxListViewData.State state, string subjectText,
        DateTime? expiredAt, string contentText, PostboxListViewData.Attachment? attachment) => new()
    {
        postType = postType,
        state = state,
        subjectText = subjectText,
        expiredAt = expiredAt,
        contentText = contentText,
        attachment = attachment,
    };

    /// <summary>The attachment row of a message: currencies show their quantity, other items their name; none without an attachment.</summary>
    private static PostboxListViewData.Attachment? ToAttachment(PostMessage post)
    {
        var type = post.HasAttachment ? AttachmentType(post.ItemCategory) : PostboxListViewData.Attachment.Type.None;
        if (type == PostboxListViewData.Attachment.Type.None)
        {
            return null;
        }
        string name = type is PostboxListViewData.Attachment.Type.Jewel or PostboxListViewData.Attachment.Type.Gold or PostboxListViewData.Attachment.Type.MusicPoint
            ? string.Format(CultureInfo.InvariantCulture, "+ {0}", post.Quantity.ToCommaSeparatedStringI())
            : string.Format(CultureInfo.InvariantCulture, "{0}", post.ItemName);
        return new PostboxListViewData.Attachment { type = type, nameText = name };
    }

    private static PostboxListViewData.Attachment.Type AttachmentType(ItemCategoryType category) => category switch
    {
        ItemCategoryType.InAppCash => PostboxListViewData.Attachment.Type.Jewel,
        ItemCategoryType.GameMoney => PostboxListViewData.Attachment.Type.Gold,
        ItemCategoryType.Ticket => PostboxListViewData.Attachment.Type.MusicPoint,
        ItemCategoryType.Pattern => PostboxListViewData.Attachment.Type.Song,
        ItemCategoryType.Piano => PostboxListViewData.Attachment.Type.Piano,
        ItemCategoryType.Shield => PostboxListViewData.Attachment.Type.Shield,
        ItemCategoryType.EnergyBonus => PostboxListViewData.Attachment.Type.EnergyBonus,
        ItemCategoryType.Subscription => PostboxListViewData.Attachment.Type.Subscription,
        _ => PostboxListViewData.Attachment.Type.None,
    };
}
