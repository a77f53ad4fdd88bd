/*
 * Holds the translations as positional string arrays and turns them into LanguageRow objects when
 * Rows is enumerated. Only a cell's position ties a text to its language, so each inner array
 * needs eight cells in the order key, CN, EN, RU, BR, TW, ID, ES. CodeKeys is a separate list that
 * Rows does not read. Each key in it also has an entry in the table, so a key added there needs a
 * row here too, spelled the same way, and renaming one means renaming both.
 */
namespace Hopline.Content.Catalogue;

/// <summary>Every text the game shows, in CN, EN, RU, BR, TW, ID and ES.</summary>
public static class LanguageTable
{
    /// <summary>Keys the game's code looks up itself (toasts and the Travel reward buttons).</summary>
    public static readonly string[] CodeKeys =
    {
        "tip_adNotReady", "tip_coinNotEnough", "tip_getNewCareer", "tip_smartNotEnough", "tip_strongNotEnough", "travel_unlock", "received", "btn_get",
        "lbl_import_title", "tip_import_busy", "tip_import_removeAgain", "tip_import_removed", "tip_import_notAudio", "tip_import_damaged",
        "tip_import_unsupported", "tip_import_tooLong", "tip_import_tooShort", "tip_import_silent", "tip_import_noBeat",
    };

    // key, CN, EN, RU, BR, TW, ID, ES
    private static readonly string[][] s_rows =
    {
        new[] { "tip_adNotReady", "视频还没准备好，请稍后再试。", "No video is ready yet. Please try again later.", "Видео пока не готово. Попробуйте позже.", "Nenhum vídeo disponível ainda. Tente novamente mais tarde.", "影片還沒準備好，請稍後再試。", "Video belum siap. Silakan coba lagi nanti.", "Todavía no hay ningún vídeo listo. Inténtalo más tarde." },
        new[] { "tip_coinNotEnough", "金币不足。", "Not enough gold.", "Недостаточно золота.", "Ouro insuficiente.", "金幣不足。", "Emas tidak cukup.", "No tienes suficiente oro." },
        new[] { "tip_getNewCareer", "获得新装扮！", "New outfit unlocked!", "Новый наряд открыт!", "Nova roupa desbloqueada!", "獲得新裝扮！", "Kostum baru terbuka!", "¡Nuevo atuendo desbloqueado!" },
        new[] { "tip_smartNotEnough", "聪明值不足，和益智道具一起玩来提升吧。", "Not clever enough yet. Play with smart props to raise it.", "Не хватает ума. Играйте с умными предметами, чтобы его поднять.", "Inteligência insuficiente. Brinque com itens inteligentes para aumentá-la.", "聰明值不足，和益智道具一起玩來提升吧。", "Kecerdasan belum cukup. Mainkan benda pintar untuk menambahnya.", "Te falta inteligencia. Juega con objetos inteligentes para subirla." },
        new[] { "tip_strongNotEnough", "强壮值不足，和运动道具一起玩来提升吧。", "Not strong enough yet. Play with sporty props to raise it.", "Не хватает силы. Играйте со спортивными предметами, чтобы её поднять.", "Força insuficiente. Brinque com itens esportivos para aumentá-la.", "強壯值不足，和運動道具一起玩來提升吧。", "Kekuatan belum cukup. Mainkan benda olahraga untuk menambahnya.", "Te falta fuerza. Juega con objetos deportivos para subirla." },
        new[] { "travel_unlock", "完成3首歌曲后解锁旅行。", "Finish 3 songs to unlock Travel.", "Пройдите 3 песни, чтобы открыть «Путешествие».", "Conclua 3 músicas para desbloquear a Viagem.", "完成3首歌曲後解鎖旅行。", "Selesaikan 3 lagu untuk membuka Perjalanan.", "Completa 3 canciones para desbloquear Viaje." },
        new[] { "received", "已领取", "Received", "Получено", "Recebido", "已領取", "Diterima", "Recibido" },
        new[] { "btn_get", "领取", "Claim", "Забрать", "Pegar", "領取", "Ambil", "Reclamar" },

        new[] { "lbl_loading_title", "加载中…", "Loading…", "Загрузка…", "Carregando…", "載入中…", "Memuat…", "Cargando…" },
        new[] { "lbl_loading_download", "正在下载歌曲…", "Downloading the song…", "Скачиваем песню…", "Baixando a música…", "正在下載歌曲…", "Mengunduh lagu…", "Descargando la canción…" },
        new[] { "lbl_hud_perfect", "完美", "Perfect", "Идеально", "Perfeito", "完美", "Sempurna", "Perfecto" },
        new[] { "lbl_hud_miles", "里程", "Miles", "Мили", "Milhas", "哩程", "Mil", "Millas" },
        new[] { "lbl_pause_title", "暂停", "Paused", "Пауза", "Pausado", "暫停", "Dijeda", "En pausa" },
        new[] { "lbl_pause_resume", "继续", "Resume", "Продолжить", "Continuar", "繼續", "Lanjutkan", "Reanudar" },
        new[] { "lbl_pause_exit", "退出", "Quit", "Выйти", "Sair", "離開", "Keluar", "Salir" },

        new[] { "lbl_relive_title", "要继续吗？", "Keep going?", "Продолжим?", "Quer continuar?", "要繼續嗎？", "Mau lanjut?", "¿Seguimos?" },
        new[] { "lbl_relive_free", "免费复活", "Revive for free", "Воскреснуть бесплатно", "Reviver grátis", "免費復活", "Hidup lagi gratis", "Revivir gratis" },
        new[] { "lbl_relive_ad", "看视频复活", "Watch a video to revive", "Посмотреть видео и воскреснуть", "Assista a um vídeo para reviver", "看影片復活", "Tonton video untuk hidup lagi", "Mira un vídeo para revivir" },
        new[] { "lbl_relive_retry", "看视频重新开始", "Watch a video to start over", "Посмотреть видео и начать заново", "Assista a um vídeo para recomeçar", "看影片重新開始", "Tonton video untuk mengulang", "Mira un vídeo para empezar de nuevo" },
        new[] { "lbl_relive_noThanks", "不用了", "No, thanks", "Нет, спасибо", "Não, obrigado", "不用了，謝謝", "Tidak, terima kasih", "No, gracias" },

        new[] { "lbl_shop_title", "商店", "Shop", "Магазин", "Loja", "商店", "Toko", "Tienda" },
        new[] { "lbl_shop_tabCat", "猫咪", "Cats", "Коты", "Gatos", "貓咪", "Kucing", "Gatos" },
        new[] { "lbl_shop_tabCareer", "装扮", "Outfits", "Наряды", "Roupas", "裝扮", "Kostum", "Atuendos" },
        new[] { "lbl_shop_tabColor", "颜色", "Colors", "Цвета", "Cores", "顏色", "Warna", "Colores" },
        new[] { "lbl_shop_use", "使用", "Use", "Выбрать", "Usar", "使用", "Pakai", "Usar" },
        new[] { "lbl_shop_inUse", "使用中", "In use", "Выбрано", "Em uso", "使用中", "Dipakai", "En uso" },
        new[] { "lbl_shop_unlockAd", "看视频解锁", "Unlock with a video", "Открыть за видео", "Desbloquear com vídeo", "看影片解鎖", "Buka dengan video", "Desbloquear con un vídeo" },
        new[] { "lbl_shop_toTravel", "去旅行中赢取", "Win it in Travel", "Выиграйте в «Путешествии»", "Ganhe na Viagem", "去旅行中贏取", "Menangkan di Perjalanan", "Gánalo en Viaje" },

        new[] { "lbl_main_tapToStart", "点击开始", "Tap to start", "Нажмите, чтобы начать", "Toque para começar", "點擊開始", "Ketuk untuk mulai", "Toca para empezar" },
        new[] { "lbl_main_dragHint", "按住并左右拖动来控制方向", "Hold and drag to steer", "Удерживайте и ведите, чтобы управлять", "Segure e arraste para guiar", "按住並左右拖動來控制方向", "Tahan dan geser untuk mengarahkan", "Mantén pulsado y arrastra para guiar" },
        new[] { "lbl_main_songs", "歌曲", "Songs", "Песни", "Músicas", "歌曲", "Lagu", "Canciones" },
        new[] { "lbl_main_shop", "商店", "Shop", "Магазин", "Loja", "商店", "Toko", "Tienda" },
        new[] { "lbl_main_travel", "旅行", "Travel", "Путешествие", "Viagem", "旅行", "Perjalanan", "Viaje" },
        new[] { "lbl_main_hearts", "爱心", "Hearts", "Сердца", "Corações", "愛心", "Hati", "Corazones" },
        new[] { "lbl_main_eggHatch", "孵化倒计时", "Hatches in", "Вылупится через", "Choca em", "孵化倒數", "Menetas dalam", "Eclosiona en" },
        new[] { "lbl_main_tryScene", "试玩新场景", "Try a new scene", "Попробовать новую сцену", "Experimente um novo cenário", "試玩新場景", "Coba latar baru", "Prueba un escenario nuevo" },

        new[] { "lbl_songs_title", "歌曲列表", "Song list", "Список песен", "Lista de músicas", "歌曲列表", "Daftar lagu", "Lista de canciones" },
        new[] { "lbl_songs_all", "全部", "All", "Все", "Todas", "全部", "Semua", "Todas" },
        new[] { "lbl_songs_original", "原创", "Originals", "Авторские", "Originais", "原創", "Orisinal", "Originales" },
        new[] { "lbl_songs_mine", "我的音乐", "My music", "Моя музыка", "Minhas músicas", "我的音樂", "Musikku", "Mi música" },
        new[] { "lbl_songs_mineEmpty", "把音乐文件拖到窗口上，就能用它做一关。", "Drop a music file on the window to make a level of it.", "Перетащите музыкальный файл на окно, и из него получится уровень.", "Arraste um arquivo de música para a janela para fazer uma fase com ele.", "把音樂檔案拖到視窗上，就能用它做一關。", "Seret berkas musik ke jendela untuk membuat level darinya.", "Arrastra un archivo de música a la ventana para crear un nivel con él." },
        new[] { "lbl_import_title", "正在寻找节拍…", "Finding the beat…", "Ищем ритм…", "Procurando o ritmo…", "正在尋找節拍…", "Mencari ketukan…", "Buscando el ritmo…" },
        new[] { "btn_import_cancel", "取消", "Cancel", "Отмена", "Cancelar", "取消", "Batal", "Cancelar" },
        new[] { "tip_import_busy", "请等这首歌做完再拖下一首。", "One song at a time: wait for this one to finish.", "По одной песне: дождитесь, пока эта будет готова.", "Uma música por vez: espere esta terminar.", "請等這首歌做完再拖下一首。", "Satu lagu sekali jalan: tunggu yang ini selesai.", "Una canción cada vez: espera a que termine esta." },
        new[] { "tip_import_removeAgain", "再点一次删除这首歌。", "Tap again to remove this song.", "Нажмите ещё раз, чтобы удалить песню.", "Toque de novo para remover esta música.", "再點一次刪除這首歌。", "Ketuk lagi untuk menghapus lagu ini.", "Toca otra vez para quitar esta canción." },
        new[] { "tip_import_removed", "歌曲已删除。", "Song removed.", "Песня удалена.", "Música removida.", "歌曲已刪除。", "Lagu dihapus.", "Canción quitada." },
        new[] { "tip_import_notAudio", "这个文件不是游戏能读的音频（WAV、OGG、MP3 或 FLAC）。", "This file is not audio the game can read (WAV, OGG, MP3 or FLAC).", "Этот файл — не аудио, которое игра умеет читать (WAV, OGG, MP3 или FLAC).", "Este arquivo não é um áudio que o jogo consiga ler (WAV, OGG, MP3 ou FLAC).", "這個檔案不是遊戲能讀的音訊（WAV、OGG、MP3 或 FLAC）。", "Berkas ini bukan audio yang bisa dibaca game (WAV, OGG, MP3, atau FLAC).", "Este archivo no es un audio que el juego pueda leer (WAV, OGG, MP3 o FLAC)." },
        new[] { "tip_import_damaged", "这个文件已损坏，读不完。", "This file is damaged and cannot be read to its end.", "Файл повреждён и не читается до конца.", "Este arquivo está danificado e não pode ser lido até o fim.", "這個檔案已損壞，讀不完。", "Berkas ini rusak dan tidak bisa dibaca sampai habis.", "Este archivo está dañado y no se puede leer hasta el final." },
        new[] { "tip_import_unsupported", "这个文件的采样率或声道数不受支持。", "This file's sample rate or channel count is not supported.", "Частота дискретизации или число каналов этого файла не поддерживаются.", "A taxa de amostragem ou o número de canais deste arquivo não é suportado.", "這個檔案的取樣率或聲道數不受支援。", "Laju sampel atau jumlah kanal berkas ini tidak didukung.", "La frecuencia de muestreo o el número de canales de este archivo no es compatible." },
        new[] { "tip_import_tooLong", "超过 30 分钟的歌曲不能导入。", "Songs longer than 30 minutes cannot be imported.", "Песни длиннее 30 минут нельзя импортировать.", "Músicas com mais de 30 minutos não podem ser importadas.", "超過 30 分鐘的歌曲不能匯入。", "Lagu yang lebih dari 30 menit tidak bisa diimpor.", "No se pueden importar canciones de más de 30 minutos." },
        new[] { "tip_import_tooShort", "这首歌太短，做不成一关。", "This song is too short to make a level.", "Песня слишком короткая для уровня.", "Esta música é curta demais para uma fase.", "這首歌太短，做不成一關。", "Lagu ini terlalu pendek untuk dijadikan level.", "Esta canción es demasiado corta para un nivel." },
        new[] { "tip_import_silent", "这首歌几乎没有声音。", "This song is silent.", "В этой песне почти нет звука.", "Esta música está em silêncio.", "這首歌幾乎沒有聲音。", "Lagu ini tidak bersuara.", "Esta canción está en silencio." },
        new[] { "tip_import_noBeat", "在这首歌里找不到稳定的节拍。", "No steady beat was found in this song.", "В этой песне не найден ровный ритм.", "Nenhum ritmo estável foi encontrado nesta música.", "在這首歌裡找不到穩定的節拍。", "Tidak ditemukan ketukan yang stabil di lagu ini.", "No se encontró un ritmo estable en esta canción." },
        new[] { "lbl_songs_play", "开始", "Play", "Играть", "Jogar", "開始", "Main", "Jugar" },
        new[] { "lbl_songs_unlockAd", "免费解锁", "Unlock free", "Открыть бесплатно", "Desbloquear grátis", "免費解鎖", "Buka gratis", "Desbloquear gratis" },

        new[] { "lbl_result_title", "太棒了！", "Well done!", "Отлично!", "Muito bem!", "太棒了！", "Hebat!", "¡Bien hecho!" },
        new[] { "lbl_result_next", "下一首", "Next song", "Следующая песня", "Próxima música", "下一首", "Lagu berikutnya", "Siguiente canción" },
        new[] { "lbl_result_spin", "金币翻倍", "Multiply your gold", "Умножить золото", "Multiplique seu ouro", "金幣翻倍", "Lipatgandakan emasmu", "Multiplica tu oro" },
        new[] { "lbl_result_smart", "聪明", "Cleverness", "Ум", "Inteligência", "聰明", "Kecerdasan", "Inteligencia" },
        new[] { "lbl_result_strong", "强壮", "Strength", "Сила", "Força", "強壯", "Kekuatan", "Fuerza" },
        new[] { "lbl_result_full", "饱腹", "Fullness", "Сытость", "Saciedade", "飽足", "Kenyang", "Saciedad" },
        new[] { "lbl_result_careers", "新装扮", "New outfits", "Новые наряды", "Roupas novas", "新裝扮", "Kostum baru", "Nuevos atuendos" },
        new[] { "lbl_result_moreSongs", "更多歌曲", "More songs", "Ещё песни", "Mais músicas", "更多歌曲", "Lagu lainnya", "Más canciones" },
        new[] { "lbl_result_ticketTitle", "你获得了一张旅行机票！", "You got a Travel ticket!", "Вы получили билет в «Путешествие»!", "Você ganhou uma passagem para a Viagem!", "你獲得了一張旅行機票！", "Kamu mendapat tiket Perjalanan!", "¡Has conseguido un billete para Viaje!" },
        new[] { "lbl_result_ticketGo", "出发", "Let's go", "Поехали", "Vamos lá", "出發", "Ayo berangkat", "¡Vamos!" },

        new[] { "lbl_chouka_title", "幸运抽卡", "Lucky draw", "Счастливая карта", "Sorteio da sorte", "幸運抽卡", "Undian beruntung", "Sorteo de la suerte" },
        new[] { "lbl_chouka_open", "点击打开", "Tap to open", "Нажмите, чтобы открыть", "Toque para abrir", "點擊打開", "Ketuk untuk membuka", "Toca para abrir" },
        new[] { "lbl_chouka_claimAd", "看视频领取", "Claim with a video", "Забрать за видео", "Pegar com um vídeo", "看影片領取", "Ambil dengan video", "Reclamar con un vídeo" },
        new[] { "lbl_chouka_skip", "跳过", "Skip", "Пропустить", "Pular", "跳過", "Lewati", "Omitir" },
        new[] { "lbl_chouka_tip", "请看好，再点一下！", "Keep your eyes on the eggs, then tap one!", "Следите за яйцами и нажмите на одно!", "Fique de olho nos ovos e toque em um!", "請看好，再點一下！", "Perhatikan telurnya, lalu ketuk salah satu!", "¡No pierdas de vista los huevos y toca uno!" },

        new[] { "lbl_travel_title", "环球旅行", "Travel", "Путешествие", "Viagem", "環球旅行", "Perjalanan", "Viaje" },
        new[] { "lbl_travel_play", "开始旅行", "Start the trip", "Начать поездку", "Começar a viagem", "開始旅行", "Mulai perjalanan", "Empezar el viaje" },
        new[] { "lbl_travel_rank", "排行榜", "Ranking", "Рейтинг", "Classificação", "排行榜", "Peringkat", "Clasificación" },
        new[] { "lbl_travel_myScore", "我的里程", "My miles", "Мои мили", "Minhas milhas", "我的哩程", "Mil saya", "Mis millas" },
        new[] { "lbl_travel_namePlaceholder", "输入你的名字", "Enter your name", "Введите имя", "Digite seu nome", "輸入你的名字", "Masukkan namamu", "Escribe tu nombre" },
        new[] { "lbl_travel_rewardTitle", "旅行奖励", "Travel reward", "Награда за путешествие", "Recompensa de viagem", "旅行獎勵", "Hadiah perjalanan", "Recompensa de viaje" },
        new[] { "lbl_travel_rewardClose", "太好了！", "Great!", "Здорово!", "Ótimo!", "太好了！", "Keren!", "¡Genial!" },

        new[] { "lbl_heart_title", "爱心", "Hearts", "Сердца", "Corações", "愛心", "Hati", "Corazones" },
        new[] { "lbl_heart_info", "一颗爱心可以让你复活一次。", "A heart brings you back once.", "Одно сердце — одно воскрешение.", "Um coração faz você reviver uma vez.", "一顆愛心可以讓你復活一次。", "Satu hati menghidupkanmu sekali.", "Un corazón te devuelve a la partida una vez." },
        new[] { "lbl_heart_getAd", "看视频获得爱心", "Get a heart with a video", "Сердце за просмотр видео", "Ganhe um coração com um vídeo", "看影片獲得愛心", "Dapatkan hati dengan video", "Consigue un corazón con un vídeo" },
        new[] { "lbl_heart_full", "爱心已满", "Hearts are full", "Сердца заполнены", "Corações cheios", "愛心已滿", "Hati sudah penuh", "Corazones llenos" },

        new[] { "lbl_set_title", "设置", "Settings", "Настройки", "Configurações", "設定", "Pengaturan", "Ajustes" },
        new[] { "lbl_set_music", "音乐", "Music", "Музыка", "Música", "音樂", "Musik", "Música" },
        new[] { "lbl_set_sound", "音效", "Sound", "Звуки", "Sons", "音效", "Suara", "Sonido" },
        new[] { "lbl_set_vibrate", "振动", "Vibration", "Вибрация", "Vibração", "震動", "Getar", "Vibración" },
        new[] { "lbl_set_language", "语言", "Language", "Язык", "Idioma", "語言", "Bahasa", "Idioma" },
        new[] { "lbl_set_privacy", "隐私政策", "Privacy policy", "Политика конфиденциальности", "Política de privacidade", "隱私權政策", "Kebijakan privasi", "Política de privacidad" },
        new[] { "lbl_set_terms", "服务条款", "Terms of service", "Условия использования", "Termos de serviço", "服務條款", "Ketentuan layanan", "Condiciones del servicio" },
        new[] { "lbl_set_consent", "隐私选项", "Privacy choices", "Настройки конфиденциальности", "Opções de privacidade", "隱私選項", "Pilihan privasi", "Opciones de privacidad" },
        new[] { "lbl_set_review", "给我们评分", "Rate us", "Оцените нас", "Avalie-nos", "給我們評分", "Beri kami nilai", "Valóranos" },
        new[] { "lbl_set_version", "版本", "Version", "Версия", "Versão", "版本", "Versi", "Versión" },
        new[] { "lbl_set_ok", "确定", "OK", "Готово", "Confirmar", "確定", "Oke", "Aceptar" },

        new[] { "lbl_neterror_title", "网络错误", "Network error", "Ошибка сети", "Erro de rede", "網路錯誤", "Kesalahan jaringan", "Error de red" },
        new[] { "lbl_neterror_info", "歌曲下载失败，请检查网络后重试。", "The song could not be downloaded. Check your connection and try again.", "Не удалось загрузить песню. Проверьте подключение и попробуйте снова.", "Não foi possível baixar a música. Verifique sua conexão e tente novamente.", "歌曲下載失敗，請檢查網路後重試。", "Lagu tidak dapat diunduh. Periksa koneksi Anda dan coba lagi.", "No se pudo descargar la canción. Comprueba tu conexión e inténtalo de nuevo." },

        new[] { "lbl_egg_title", "神秘的蛋", "A mysterious egg", "Таинственное яйцо", "Um ovo misterioso", "神秘的蛋", "Telur misterius", "Un huevo misterioso" },
        new[] { "lbl_egg_info", "明天它会孵出一只新猫咪！", "A new cat hatches from it tomorrow!", "Завтра из него вылупится новый кот!", "Amanhã um novo gato vai nascer dele!", "明天它會孵出一隻新貓咪！", "Besok kucing baru akan menetas!", "¡Mañana saldrá de él un gato nuevo!" },
        new[] { "lbl_third_title", "新猫咪快来了！", "A new cat is on the way!", "Новый кот уже в пути!", "Um novo gato está chegando!", "新貓咪快來了！", "Kucing baru segera datang!", "¡Un gato nuevo está en camino!" },
        new[] { "lbl_third_info", "送出200个礼盒，把它带回家。", "Send 200 gift boxes to bring it home.", "Отправьте 200 подарков, чтобы забрать его домой.", "Envie 200 caixas de presente para levá-lo para casa.", "送出200個禮盒，把牠帶回家。", "Kirim 200 kotak hadiah untuk membawanya pulang.", "Envía 200 cajas de regalo para llevarlo a casa." },
        new[] { "lbl_third_send", "送出", "Send", "Отправить", "Enviar", "送出", "Kirim", "Enviar" },
        new[] { "lbl_tryScene_free", "免费试玩", "Try it free", "Попробовать бесплатно", "Jogar grátis", "免費試玩", "Coba gratis", "Probar gratis" },
        new[] { "lbl_tryScene_ad", "看视频试玩", "Try it with a video", "Попробовать за видео", "Jogar com um vídeo", "看影片試玩", "Coba dengan video", "Probar con un vídeo" },
        new[] { "lbl_set_calibrate", "声音校准", "Audio timing", "Синхронизация звука", "Ajuste do áudio", "聲音校準", "Waktu audio", "Ajuste de audio" },
        new[] { "lbl_set_adTest", "广告测试", "Ad test screen", "Тест рекламы", "Teste de anúncios", "廣告測試", "Uji iklan", "Prueba de anuncios" },
        new[] { "lbl_review_info", "喜欢这个游戏吗？点星星给我们评分吧。", "Enjoying the game? Tap the stars to rate it.", "Нравится игра? Оцените её звёздами.", "Está gostando do jogo? Toque nas estrelas para avaliar.", "喜歡這個遊戲嗎？點星星給我們評分吧。", "Suka gimnya? Ketuk bintang untuk menilai.", "¿Te gusta el juego? Toca las estrellas para valorarlo." },
        new[] { "lbl_review_thanks", "谢谢你的评分！", "Thank you for your rating!", "Спасибо за оценку!", "Obrigado pela avaliação!", "謝謝你的評分！", "Terima kasih atas penilaianmu!", "¡Gracias por tu valoración!" },
        new[] { "lbl_calib_title", "声音校准", "Audio timing", "Синхронизация звука", "Ajuste do áudio", "聲音校準", "Waktu audio", "Ajuste de audio" },
        new[] { "lbl_calib_info", "按开始后，跟着听到的节拍点击鼠标、按空格键或手柄按键。", "Press Start, then tap along with the clicks you hear: click, press Space or a gamepad button.", "Нажмите «Старт» и отбивайте такт под щелчки: кликом, пробелом или кнопкой геймпада.", "Toque em Começar e acompanhe os cliques que ouvir: clique, aperte Espaço ou um botão do controle.", "按開始後，跟著聽到的節拍點擊滑鼠、按空白鍵或手把按鍵。", "Tekan Mulai, lalu ketuk mengikuti bunyi klik: klik, tekan Spasi, atau tombol gamepad.", "Pulsa Empezar y sigue los clics que oyes: haz clic, pulsa Espacio o un botón del mando." },
        new[] { "lbl_calib_listen", "跟着每一下节拍点击！", "Tap on every click!", "Нажимайте на каждый щелчок!", "Toque a cada clique!", "跟著每一下節拍點擊！", "Ketuk di setiap klik!", "¡Toca con cada clic!" },
        new[] { "lbl_calib_tooFew", "点击次数不够，请再试一次。", "Not enough taps. Please try again.", "Слишком мало нажатий. Попробуйте ещё раз.", "Poucos toques. Tente de novo.", "點擊次數不夠，請再試一次。", "Ketukan kurang. Coba lagi.", "Pocos toques. Inténtalo de nuevo." },
        new[] { "lbl_calib_soundOff", "请先打开音效。", "Turn on sound effects first.", "Сначала включите звуки.", "Ative os efeitos sonoros primeiro.", "請先開啟音效。", "Nyalakan efek suara dulu.", "Activa primero los efectos de sonido." },
        new[] { "lbl_calib_saved", "已保存，游戏会按照你的节奏对齐音乐。", "Saved. The music now follows your timing.", "Сохранено. Музыка теперь подстроена под вас.", "Salvo. A música agora segue o seu tempo.", "已儲存，遊戲會按照你的節奏對齊音樂。", "Tersimpan. Musik kini mengikuti waktumu.", "Guardado. La música ahora sigue tu ritmo." },
        new[] { "lbl_calib_offset", "声音偏移", "Audio offset", "Сдвиг звука", "Atraso do áudio", "聲音偏移", "Selisih audio", "Desfase de audio" },
        new[] { "lbl_calib_start", "开始", "Start", "Старт", "Começar", "開始", "Mulai", "Empezar" },
        new[] { "lbl_calib_reset", "重置", "Reset", "Сбросить", "Zerar", "重置", "Atur ulang", "Restablecer" },
        new[] { "lbl_travel_rewardInfo", "你的猫咪已经穿上了这件旅行服装。", "Your cat is now wearing this Travel outfit.", "Ваш кот уже надел этот дорожный наряд.", "Seu gato já está usando esta roupa de Viagem.", "你的貓咪已經穿上了這件旅行服裝。", "Kucingmu sekarang memakai pakaian Perjalanan ini.", "Tu gato ya lleva este traje de Viaje." },
    };

    /// <summary>
    /// Maps cells to fields by index, in table order: the "btn_get" row gives EN "Claim" from r[2]
    /// and ES "Reclamar" from r[7]. Select is lazy, so each enumeration builds new rows, and a row
    /// with fewer than eight cells throws IndexOutOfRangeException only when the enumeration
    /// reaches it. A ninth cell would be ignored and two swapped languages would pass unnoticed, as
    /// would a repeated key, so check the column order by eye when editing. A new language needs a
    /// cell in every row as well as a line here.
    /// </summary>
    public static IEnumerable<LanguageRow> Rows() => s_rows.Select(r => new LanguageRow
    {
        key = r[0],
        CN = r[1],
        EN = r[2],
        RU = r[3],
        BR = r[4],
        TW = r[5],
        ID = r[6],
        ES = r[7],
    });
}
