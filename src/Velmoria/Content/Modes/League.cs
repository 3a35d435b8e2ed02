using Velmoria.Core;
using Velmoria.Net;

namespace Content;

/// <summary>
/// The player's current league group as the game rules read it: its members' standings and the
/// day's schedule, ranked per composer.
/// </summary>
public sealed class League : ContentsSingleton<League._Singleton>
{
    private readonly List<LeagueStatus> statuses = new();
    private readonly LeagueSchedule? schedule;

    private League() { }

    public League(IEnumerable<LeagueStatus> members, LeagueSchedule? schedule)
    {
        statuses.AddRange(members);
        this.schedule = schedule;
    }

    /// <summary>One member and the scores of its standing.</summary>
    public sealed class User
    {
        public User(LeagueStatus status) => Status = status;

        public LeagueStatus Status { get; }

        /// <summary>The member's score for the slot of the composer, 0 when the composer is not scheduled.</summary>
        public long GetScore(LeagueSchedule? schedule, long composerCode)
        {
            var composer = Composer.IsOpened ? Composer.Get(composerCode) : null;
            if (schedule == null || !schedule.IsInLeague(composer))
            {
                return 0;
            }
            return schedule.QueryIndexByComposer(composer) switch
            {
                0 => Status.score1 ?? 0,
                1 => Status.score2 ?? 0,
                _ => Status.score3 ?? 0,
            };
        }
    }

    /// <summary>The members ranked for one composer, with the player's own entry.</summary>
    public sealed class UserList
    {
        public readonly List<User> users = new();
        public readonly long composerCode;

        public UserList(long composerCode) => this.composerCode = composerCode;

        public User? MyStatus { get; internal set; }

        public int Count => users.Count;

        public User this[int index] => users[index];
    }

    /// <summary>The group of the signed-in player, once the league has loaded it.</summary>
    public static League? CurrentLeague => IsOpened ? Singleton.current : null;

    public static void SetCurrentLeague(League? league) => Singleton.current = league;

    /// <summary>
    /// The members by their score for the composer, highest first; equal scores keep a fixed
    /// order by the member's id, so the ranking is the same at every load.
    /// </summary>
    public UserList GetUsers(long composerCode)
    {
        var list = new UserList(composerCode);
        long me = Account.GetUserObjectId();
        foreach (var status in statuses)
        {
            if (status == null)
            {
                continue;
            }
            var user = new User(status);
            list.users.Add(user);
            if (list.MyStatus == null && me != 0 && status.owner == me)
            {
                list.MyStatus = user;
            }
        }
        list.users.Sort((a, b) =>
        {
            int byScore = b.GetScore(schedule, composerCode).CompareTo(a.GetScore(schedule, composerCode));
            return byScore != 0 ? byScore : a.Status.owner.CompareTo(b.Status.owner);
        });
        return list;
    }

    public long GetScore(User user, long composerCode) => user.GetScore(schedule, composerCode);

    public sealed class _Singleton : ISingleton
    {
        internal League? current;

        public void OpenSingleton() { }

        public void CloseSingleton() => current = null;
    }
}
