namespace PelmarBlock.Store;

/// What a request path names.
enum TargetKind
{
    /// The leaderboard table: "/{Table}.json".
    Table,
    /// One record: "/{Table}/{key}.json".
    Record,
    /// A value inside a record: "/{Table}/{key}/{child}.json" (read only).
    RecordChild,
    /// The configuration document: "/Config.json".
    Config,
    /// A value inside it: "/Config/{member}...json" (read only).
    ConfigChild,
    /// The daily challenge's table, every day: "/DailyChallenge.json" (read shallow only).
    DailyTable,
    /// One day's records: "/DailyChallenge/{yyyy-MM-dd}.json", which queries order and limit.
    DailyDay,
    /// One player's record of a day: "/DailyChallenge/{yyyy-MM-dd}/{key}.json".
    DailyRecord,
    /// A value inside it: "/DailyChallenge/{yyyy-MM-dd}/{key}/{member}.json" (read only).
    DailyRecordChild,
}
