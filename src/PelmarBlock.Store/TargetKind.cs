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
}
