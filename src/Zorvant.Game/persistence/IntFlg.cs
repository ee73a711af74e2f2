using System.Globalization;

namespace toolLib;

/// <summary>A 32-bit integer used as 32 flags; bit n is flag n, and flag numbers wrap modulo 32.</summary>
public class IntFlg
{
    public int data;

    public IntFlg(int initData) => data = initData;

    public static implicit operator IntFlg(int value) => new(value);

    public void SetInt(int data) => this.data = data;
    public int GetInt() => data;

    public void SetFlg(int num, bool flg)
    {
        int bit = 1 << (num & 31);
        data = flg ? data | bit : data & ~bit;
    }

    public bool GetFlg(int num) => (data & (1 << (num & 31))) != 0;

    public override string ToString() => data.ToString(CultureInfo.InvariantCulture);
}
