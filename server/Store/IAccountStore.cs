namespace Quarnel.Server.Store;

/// <summary>A stored password: PBKDF2-SHA256 output, its salt and the iteration count it was made with.</summary>
public sealed record PasswordHash(byte[] Hash, byte[] Salt, int Iterations);

public sealed record NewAccount(string Email, string EmailKey, string FirstName, string LastName, string DateOfBirth, PasswordHash Password, long VirtualBalance);

public sealed record AccountRecord(long Id, string Email, string FirstName, string LastName, long Balance, long VirtualBalance, long? TableId, PasswordHash Password)
{
    public string DisplayName => (FirstName + " " + LastName).Trim();

    public long BalanceOf(bool virtualMoney) => virtualMoney ? VirtualBalance : Balance;
}

/// <summary>The players' accounts. E-mail addresses are looked up by their key (see <c>EmailAddress.Key</c>).</summary>
public interface IAccountStore
{
    /// <summary>The new account's id, or null when the e-mail is already taken.</summary>
    Task<long?> CreateAsync(NewAccount account);

    Task<bool> EmailTakenAsync(string emailKey);

    Task<AccountRecord?> FindByEmailAsync(string emailKey);

    Task<AccountRecord?> FindByIdAsync(long id);
}
