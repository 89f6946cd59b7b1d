/*
 * Holds the SQL that SqliteDatabase runs once per process, before the first connection is handed
 * out. It switches the file to write-ahead logging and creates the missing tables and indexes. The
 * stores depend on its keys: the unique email_key keeps accounts apart, the transfer id stops a
 * second credit, and state name plus grain id identify a grain's row.
 */
namespace Quarnel.Server.Store;

/// <summary>The tables of the database; every statement is safe to run again on an existing file.</summary>
internal static class SqliteSchema
{
    /// <summary>
    /// CREATE TABLE IF NOT EXISTS skips a table that exists, even if its columns differ, so a
    /// column added here does not reach an existing file by itself. The time units vary: created_at
    /// is in Unix seconds in accounts and lobby_tables but in milliseconds in transfers and
    /// operator_transfers, as is expires_at in tokens. The virtual columns hold 0 or 1. No foreign
    /// keys are declared, so the stores themselves must keep account and table ids consistent.
    /// </summary>
    public const string Script = """
        PRAGMA journal_mode = WAL;

        CREATE TABLE IF NOT EXISTS accounts (
            id INTEGER PRIMARY KEY,
            email TEXT NOT NULL,
            email_key TEXT NOT NULL UNIQUE,
            first_name TEXT NOT NULL,
            last_name TEXT NOT NULL,
            dob TEXT NOT NULL,
            password_hash BLOB NOT NULL,
            password_salt BLOB NOT NULL,
            password_iterations INTEGER NOT NULL,
            balance INTEGER NOT NULL,
            virtual_balance INTEGER NOT NULL,
            table_id INTEGER NULL,
            created_at INTEGER NOT NULL
        );

        CREATE TABLE IF NOT EXISTS tokens (
            hash BLOB PRIMARY KEY,
            account_id INTEGER NOT NULL,
            expires_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS tokens_expiry ON tokens (expires_at);
        CREATE INDEX IF NOT EXISTS tokens_account ON tokens (account_id);

        CREATE TABLE IF NOT EXISTS lobby_tables (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            virtual INTEGER NOT NULL,
            min_bet INTEGER NOT NULL,
            seats INTEGER NOT NULL,
            created_at INTEGER NOT NULL
        );

        -- Every coin that moves between an account and a table. A join is written with the debit and
        -- closed by the payout or the refund that settles it, each in the same transaction as its credit.
        CREATE TABLE IF NOT EXISTS transfers (
            id TEXT PRIMARY KEY,
            kind TEXT NOT NULL,
            account_id INTEGER NOT NULL,
            table_id INTEGER NOT NULL,
            virtual INTEGER NOT NULL,
            amount INTEGER NOT NULL,
            status TEXT NOT NULL,
            join_id TEXT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS transfers_open ON transfers (table_id, status);

        -- Real money an operator put on or took off an account, with who did it and why; nothing else
        -- changes a real balance outside play.
        CREATE TABLE IF NOT EXISTS operator_transfers (
            id TEXT PRIMARY KEY,
            account_id INTEGER NOT NULL,
            amount INTEGER NOT NULL,
            operator TEXT NOT NULL,
            note TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS operator_transfers_account ON operator_transfers (account_id);

        CREATE TABLE IF NOT EXISTS grain_state (
            state_name TEXT NOT NULL,
            grain_id TEXT NOT NULL,
            etag TEXT NOT NULL,
            data TEXT NOT NULL,
            PRIMARY KEY (state_name, grain_id)
        );
        """;
}
