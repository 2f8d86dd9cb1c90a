// Tinta's world sample: one evening on a night train, told in the languages of its passengers.
// Ruby (furigana) is written [base\|reading] (ink wants its bar escaped); other ink players show it as written.

-> carriage

=== carriage ===
The night train leaves the coast. In the last carriage, every passenger greets the evening in their own words. #n_n
مرحبا بكم في القطار الليلي! الرحلة رقم 1924 تصل عند الساعة 6:30 صباحا. #n_Layla
שלום לכולם. אני נוסע ל־Haifa, ומשם הביתה. #n_Noa
नमस्ते! आज रात समुद्र बहुत शांत है, और चाँद पूरा है। #n_Arjun
สวัสดีครับ ยินดีต้อนรับสู่รถไฟขบวนกลางคืน ขอให้เดินทางปลอดภัยนะครับ #n_Somchai
[今夜\|こんや]は[海\|うみ]が[静\|しず]かですね。「ただいま」と[小\|ちい]さな[声\|こえ]で[言\|い]った。 #n_Yuki
夜车穿过海边的小城，窗外的灯火一盏一盏地熄灭了。 #n_Wei
여름밤 기차는 바닷가 마을을 지나 천천히 달린다. #n_Minji
Ночной поезд идёт вдоль моря, и никто в вагоне не спит. #n_Olga
Το τρένο της νύχτας ταξιδεύει δίπλα στη θάλασσα. #n_Eleni
🚂🌊 👩‍👩‍👧 🇵🇹 🇯🇵 1️⃣ ❤️ #n_n
* [Listen to the next story]
  The passengers take turns; the carriage is quiet but for the rails. #n_n
  -> carriage
* [Sleep until morning]
  The train rolls on through the night. #n_n
  -> END
