/*
 * Writes the four shipping fields straight into an open picker; address comes before phone here,
 * and all are strings, so swapped arguments still compile.
 */
using Pinchvale.Game.store;

namespace Pinchvale.Game.Tests.store;

/// <summary>Fills the wish list's shipping form.</summary>
internal static class WishListForm
{
    public static void Fill(TournamentRewardPicker picker, string name, string email, string address, string phone)
    {
        picker.m_nameText!.Text = name;
        picker.m_emailText!.Text = email;
        picker.m_addressText!.Text = address;
        picker.m_phoneText!.Text = phone;
    }
}
